namespace TrackRunner.Desktop.Window;

/// <summary>
/// Opening a window with no display to show it on ends the process in native code, where nothing can catch it,
/// so the host asks first.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be opened; otherwise what is missing, to tell the player.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "No display found (neither DISPLAY nor WAYLAND_DISPLAY is set), so no window can open. "
            + "Run it from a desktop session, under Xvfb (e.g. xvfb-run), or with --headless.";
    }
}
