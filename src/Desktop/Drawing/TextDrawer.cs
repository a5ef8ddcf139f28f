using System.Numerics;
using System.Text;
using Raylib_cs;

namespace TrackRunner.Desktop.Drawing;

/// <summary>Draws and measures text from spans through one reused UTF-8 buffer, so per-frame text allocates nothing.</summary>
public sealed unsafe class TextDrawer
{
    private byte[] _utf8 = new byte[256];

    public Vector2 Measure(Font font, ReadOnlySpan<char> text, float pixels)
    {
        fixed (byte* p = Encode(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, pixels, Spacing(pixels));
    }

    public void Draw(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float pixels, Raylib_cs.Color color)
    {
        fixed (byte* p = Encode(text)) Raylib.DrawTextEx(font, (sbyte*)p, topLeft, pixels, Spacing(pixels), color);
    }

    /// <summary>Draws <paramref name="text"/> centred on <paramref name="centre"/>.</summary>
    public void DrawCentred(Font font, ReadOnlySpan<char> text, Vector2 centre, float pixels, Raylib_cs.Color color)
    {
        var size = Measure(font, text, pixels);
        Draw(font, text, centre - size / 2, pixels, color);
    }

    private static float Spacing(float pixels) => pixels * 0.02f;

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        int written = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[written] = 0;
        return _utf8;
    }
}
