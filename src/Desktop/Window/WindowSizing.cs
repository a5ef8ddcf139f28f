using TrackRunner.Desktop.Settings;

namespace TrackRunner.Desktop.Window;

/// <summary>
/// The window's size at the start: a remembered one when it still suits the monitor, else portrait 9:16, as large as
/// fits the monitor.
/// </summary>
public static class WindowSizing
{
    /// <summary>The smallest remembered size restored; a window shrunk below it opens at the default size next time.</summary>
    public const int RememberedMinWidth = 360;
    public const int RememberedMinHeight = 640;

    /// <summary>
    /// Whether a remembered size is opened again: at least <see cref="RememberedMinWidth"/> x
    /// <see cref="RememberedMinHeight"/> and within what the monitor can show (a monitor of unknown size, 0, limits nothing).
    /// </summary>
    public static bool Restorable(int width, int height, int monitorWidth, int monitorHeight) =>
        width >= RememberedMinWidth && height >= RememberedMinHeight
        && WindowBounds.Clamp(width, height, monitorWidth, monitorHeight) == (width, height);

    /// <summary>Share of the monitor's height the window may take, leaving room for panels and title bars.</summary>
    public const float MonitorShare = 0.85f;

    public const int MinWidth = 180;
    public const int MinHeight = 320;

    /// <summary>A 9:16 size that fits the monitor; a monitor that reports no size gets 540x960.</summary>
    public static (int Width, int Height) FitPortrait(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (540, 960);
        float height = monitorHeight * MonitorShare;
        float width = height * 9f / 16f;
        if (width > monitorWidth * MonitorShare)
        {
            width = monitorWidth * MonitorShare;
            height = width * 16f / 9f;
        }
        int h = Math.Max(MinHeight, (int)MathF.Round(height));
        int w = Math.Max(MinWidth, (int)MathF.Round(h * 9f / 16f));
        return (w, h);
    }
}
