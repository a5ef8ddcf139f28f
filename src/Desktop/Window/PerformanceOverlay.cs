/*
 * Draws a panel of seven timing and count lines in the window's top left corner. The host calls
 * Record once per drawn frame to feed the averages and sets the two counts directly. Draw then
 * formats each figure through one shared character buffer. Record runs whether or not the panel is
 * visible, so the averages are already settled when it is switched on.
 */
using System.Numerics;
using Raylib_cs;
using TrackRunner.Desktop.Drawing;
using static TrackRunner.Desktop.Drawing.ColorConvert;

namespace TrackRunner.Desktop.Window;

/// <summary>
/// F3's figures: frames per second, frame time, simulation time, drawing time and bytes allocated per frame, each a
/// running average so they can be read. Formatting goes into a reused buffer: the overlay allocates nothing itself.
/// </summary>
public sealed class PerformanceOverlay(FontLibrary fonts, TextDrawer text)
{
    private const float Smoothing = 0.05f;
    private readonly char[] _line = new char[64];

    public bool Visible { get; set; }
    public float FrameMilliseconds { get; private set; }
    public float SimulationMilliseconds { get; private set; }
    public float DrawMilliseconds { get; private set; }
    public float AllocatedBytesPerFrame { get; private set; }

    /// <summary>Draw calls of the last drawn frame, as the renderer counts them.</summary>
    public int DrawCalls { get; set; }
    public int DrawnObjects { get; set; }

    public void Record(float frameSeconds, double simulationSeconds, double drawSeconds, long allocatedBytes)
    {
        FrameMilliseconds = Blend(FrameMilliseconds, frameSeconds * 1000f);
        SimulationMilliseconds = Blend(SimulationMilliseconds, (float)(simulationSeconds * 1000));
        DrawMilliseconds = Blend(DrawMilliseconds, (float)(drawSeconds * 1000));
        AllocatedBytesPerFrame = Blend(AllocatedBytesPerFrame, allocatedBytes);
    }

    public void Draw()
    {
        if (!Visible) return;
        // Text grows with the window: 960 pixels high gives 20, and below 672 the floor of 14
        // holds.
        float size = MathF.Max(14f, Raylib.GetScreenHeight() / 48f);
        Raylib.DrawRectangle(6, 6, (int)(size * 13), (int)(size * 7.4f), Rgba(0, 0, 0, 160));
        var at = new Vector2(12, 10);
        Line(ref at, size, "fps ", Raylib.GetFPS(), "");
        Line(ref at, size, "frame ", FrameMilliseconds, " ms");
        Line(ref at, size, "simulation ", SimulationMilliseconds, " ms");
        Line(ref at, size, "drawing ", DrawMilliseconds, " ms");
        Line(ref at, size, "allocated ", AllocatedBytesPerFrame, " B/frame");
        Line(ref at, size, "objects ", DrawnObjects, "");
        Line(ref at, size, "draw calls ", DrawCalls, "");
    }

    /// <summary>
    /// Builds label, number and unit in the shared buffer, then moves the position down for the
    /// next call. All three must fit in 64 characters. Whole numbers and values from 100 up print
    /// without decimals: 60 gives "60", 16.666 gives "16.67", 123.4 gives "123".
    /// </summary>
    private void Line(ref Vector2 at, float size, string label, float value, string unit)
    {
        var span = _line.AsSpan();
        label.AsSpan().CopyTo(span);
        int n = label.Length;
        value.TryFormat(span[n..], out int written, value >= 100 || value == MathF.Floor(value) ? "0" : "0.00", System.Globalization.CultureInfo.InvariantCulture);
        n += written;
        unit.AsSpan().CopyTo(span[n..]);
        n += unit.Length;
        text.Draw(fonts.Regular, span[..n], at, size, Rgba(255, 255, 255));
        at.Y += size * 1.02f;
    }

    /// <summary>
    /// An average of 0 counts as not started and takes the sample whole. After that, 16 with a
    /// sample of 36 moves to 17.
    /// </summary>
    private static float Blend(float average, float sample) => average == 0 ? sample : average + (sample - average) * Smoothing;
}
