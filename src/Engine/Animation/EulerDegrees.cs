using System.Numerics;

namespace TrackRunner.Engine.Animation;

internal static class EulerDegrees
{
    private const float Radians = MathF.PI / 180f;

    /// <summary>Euler angles in degrees, applied Z, then X, then Y.</summary>
    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Radians, degrees.X * Radians, degrees.Z * Radians);
}
