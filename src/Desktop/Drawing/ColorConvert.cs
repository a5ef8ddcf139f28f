/*
 * Scales float channels from 0..1 to bytes, or packs integers as they are.
 */
namespace TrackRunner.Desktop.Drawing;

/// <summary>The engine's float colours as Raylib's bytes.</summary>
public static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(this TrackRunner.Engine.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Raylib_cs.Color Rgba(int r, int g, int b, int a = 255) => new((byte)r, (byte)g, (byte)b, (byte)a);

    /// <summary>
    /// Clamped after rounding: 1.2 gives 306, then 255.
    /// </summary>
    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
