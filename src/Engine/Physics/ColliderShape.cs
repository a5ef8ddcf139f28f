using System.Numerics;

namespace TrackRunner.Engine.Physics;

internal enum ShapeKind : byte { Box, Sphere }

/// <summary>
/// A collider's volume in world space: an oriented box (centre, three unit axes, half extents along them)
/// or a sphere (centre, radius). Built from the collider's local shape and its object's local-to-world matrix,
/// so the transform's scale and rotation both apply.
/// </summary>
internal struct ColliderShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 HalfExtents;
    public float Radius;

    public static ColliderShape Box(Vector3 localCenter, Vector3 localSize, in Matrix4x4 localToWorld)
    {
        var shape = new ColliderShape { Kind = ShapeKind.Box, Center = Vector3.Transform(localCenter, localToWorld) };
        // Rows of a System.Numerics matrix are the local axes scaled by the object's scale.
        var half = Vector3.Abs(localSize) * 0.5f;
        shape.AxisX = SplitAxis(new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13), Vector3.UnitX, out float sx);
        shape.AxisY = SplitAxis(new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23), Vector3.UnitY, out float sy);
        shape.AxisZ = SplitAxis(new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33), Vector3.UnitZ, out float sz);
        shape.HalfExtents = new Vector3(half.X * sx, half.Y * sy, half.Z * sz);
        return shape;
    }

    /// <summary>A sphere stays a sphere: its radius grows with the largest of the three scales.</summary>
    public static ColliderShape Sphere(Vector3 localCenter, float localRadius, in Matrix4x4 localToWorld)
    {
        float sx = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).Length();
        float sy = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).Length();
        float sz = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).Length();
        return new ColliderShape
        {
            Kind = ShapeKind.Sphere,
            Center = Vector3.Transform(localCenter, localToWorld),
            Radius = MathF.Abs(localRadius) * MathF.Max(sx, MathF.Max(sy, sz)),
            AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ,
        };
    }

    public readonly AxisAlignedBox Bounds()
    {
        if (Kind == ShapeKind.Sphere)
        {
            var r = new Vector3(Radius);
            return new AxisAlignedBox(Center - r, Center + r);
        }
        var extent = Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y + Vector3.Abs(AxisZ) * HalfExtents.Z;
        return new AxisAlignedBox(Center - extent, Center + extent);
    }

    /// <summary>Axes exactly the world's X, Y and Z (an unrotated object, however scaled).</summary>
    public readonly bool IsWorldAligned => AxisX == Vector3.UnitX && AxisY == Vector3.UnitY && AxisZ == Vector3.UnitZ;

    public readonly Vector3 Axis(int index) => index switch { 0 => AxisX, 1 => AxisY, _ => AxisZ };

    /// <summary>Point in the box's own frame (unscaled, centred).</summary>
    public readonly Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    private static Vector3 SplitAxis(Vector3 scaledAxis, Vector3 fallback, out float scale)
    {
        scale = scaledAxis.Length();
        // A zero scale flattens the box; keep a unit axis so the maths stays finite.
        return scale > 1e-12f ? scaledAxis / scale : fallback;
    }
}
