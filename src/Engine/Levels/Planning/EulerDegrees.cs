using System.Numerics;

namespace TrackRunner.Engine.Levels;

/// <summary>Euler angles in degrees as level files write them, applied Z, then X, then Y like the transforms.</summary>
internal static class EulerDegrees
{
    public static Quaternion ToQuaternion(Vector3 degrees)
    {
        const float toRadians = MathF.PI / 180f;
        // yaw about Y, pitch about X, roll about Z: System.Numerics applies roll first, then pitch, then yaw
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRadians, degrees.X * toRadians, degrees.Z * toRadians);
    }
}
