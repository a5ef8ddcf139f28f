using System.Numerics;
using System.Text;
using Raylib_cs;

namespace TrackRunner.Desktop.Drawing;

/// <summary>
/// Draws and measures text from spans through one reused UTF-8 buffer, so per-frame text allocates nothing. Text
/// drawn several times over (an outline's passes) can be encoded once with <see cref="Encode"/> and drawn from the bytes.
/// </summary>
public sealed unsafe class TextDrawer
{
    private byte[] _utf8 = new byte[256];

    public Vector2 Measure(Font font, ReadOnlySpan<char> text, float pixels) => Measure(font, Encoded(text), pixels);

    public void Draw(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float pixels, Raylib_cs.Color color) =>
        Draw(font, Encoded(text), topLeft, pixels, color);

    /// <summary>Measures text already encoded by <see cref="Encode"/>, its closing zero included.</summary>
    public static Vector2 Measure(Font font, ReadOnlySpan<byte> utf8, float pixels)
    {
        fixed (byte* p = utf8) return Raylib.MeasureTextEx(font, (sbyte*)p, pixels, Spacing(pixels));
    }

    /// <summary>Draws text already encoded by <see cref="Encode"/>, its closing zero included.</summary>
    public static void Draw(Font font, ReadOnlySpan<byte> utf8, Vector2 topLeft, float pixels, Raylib_cs.Color color)
    {
        fixed (byte* p = utf8) Raylib.DrawTextEx(font, (sbyte*)p, topLeft, pixels, Spacing(pixels), color);
    }

    /// <summary>Draws <paramref name="text"/> centred on <paramref name="centre"/>.</summary>
    public void DrawCentred(Font font, ReadOnlySpan<char> text, Vector2 centre, float pixels, Raylib_cs.Color color)
    {
        var utf8 = Encoded(text);
        var size = Measure(font, utf8, pixels);
        Draw(font, utf8, centre - size / 2, pixels, color);
    }

    /// <summary>
    /// Writes <paramref name="text"/> as zero-ended UTF-8 into <paramref name="buffer"/> from <paramref name="at"/>,
    /// growing the buffer (its start kept) when it is short, and returns the bytes written with the zero.
    /// </summary>
    public static int Encode(ReadOnlySpan<char> text, ref byte[] buffer, int at)
    {
        int needed = at + Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (buffer.Length < needed) Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
        int written = Encoding.UTF8.GetBytes(text, buffer.AsSpan(at));
        buffer[at + written] = 0;
        return written + 1;
    }

    private static float Spacing(float pixels) => pixels * 0.02f;

    private ReadOnlySpan<byte> Encoded(ReadOnlySpan<char> text) => _utf8.AsSpan(0, Encode(text, ref _utf8, 0));
}
