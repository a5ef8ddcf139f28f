using System.Numerics;

namespace TrackRunner.Engine.Physics;

/// <summary>World-axis-aligned bounds of a collider, the broadphase's view of it.</summary>
internal readonly record struct AxisAlignedBox(Vector3 Min, Vector3 Max)
{
    /// <summary>Touching counts as overlapping.</summary>
    public bool Overlaps(in AxisAlignedBox other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X &&
        Min.Y <= other.Max.Y && other.Min.Y <= Max.Y &&
        Min.Z <= other.Max.Z && other.Min.Z <= Max.Z;
}
