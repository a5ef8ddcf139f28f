using System.Numerics;

namespace TrackRunner.Desktop.Drawing;

/// <summary>
/// From the game's left-handed world (X right, Y up, Z forward) to Raylib's right-handed one: X is mirrored, so what
/// lies at +X is drawn on the right of a camera looking along +Z. Raylib also reads matrices as columns, so they are
/// handed over transposed.
/// </summary>
public static class DrawSpace
{
    private static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Point(Vector3 world) => new(-world.X, world.Y, world.Z);

    /// <summary>A world matrix (row vectors, as the engine writes them) as Raylib wants it for drawing.</summary>
    public static Matrix4x4 ForRaylib(in Matrix4x4 world) => Matrix4x4.Transpose(world * MirrorX);
}
