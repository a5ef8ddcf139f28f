using System.Numerics;

namespace TrackRunner.Desktop.Drawing;

/// <summary>
/// From the game's left-handed world (X right, Y up, Z forward) to Raylib's right-handed one: X is mirrored, so what
/// lies at +X is drawn on the right of a camera looking along +Z. The engine's row vectors are GL's columns, so a world
/// matrix goes to a shader as it is, mirrored.
/// </summary>
public static class DrawSpace
{
    private static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Point(Vector3 world) => new(-world.X, world.Y, world.Z);

    /// <summary>A world matrix as a shader's mat4 reads it from a buffer: the engine's row vectors are GL's columns.</summary>
    public static Matrix4x4 ForGpu(in Matrix4x4 world) => world * MirrorX;
}
