namespace TrackRunner.Desktop.Settings;

/// <summary>
/// The sizes a window may have: what the command line accepts, and no more than the monitor it opens on can show.
/// A remembered or asked-for size beyond them would ask the graphics driver for a surface it cannot give.
/// </summary>
public static class WindowBounds
{
    public const int SmallestPixels = 100;
    public const int LargestPixels = 16384;

    /// <summary>Each side brought to the command line's range, then to the monitor's size when that is known (above 0).</summary>
    public static (int Width, int Height) Clamp(int width, int height, int monitorWidth, int monitorHeight) =>
        (ClampSide(width, monitorWidth), ClampSide(height, monitorHeight));

    private static int ClampSide(int side, int monitorSide)
    {
        int largest = monitorSide > 0 ? Math.Clamp(monitorSide, SmallestPixels, LargestPixels) : LargestPixels;
        return Math.Clamp(side, SmallestPixels, largest);
    }
}
