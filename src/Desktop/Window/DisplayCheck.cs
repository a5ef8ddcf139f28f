using System.Runtime.InteropServices;

namespace TrackRunner.Desktop.Window;

/// <summary>The size of the screen a display connection reported, in pixels.</summary>
public readonly record struct DisplayScreen(int Width, int Height);

/// <summary>Connects to an X display by name, as the window will; the seam lets tests stand in for the X server.</summary>
public interface IDisplayServer
{
    /// <summary>
    /// The default screen's size when a connection to <paramref name="name"/> can be made, else null. The connection
    /// stays open until <see cref="Disconnect"/>, to be closed once the window has its own.
    /// </summary>
    DisplayScreen? Connect(string name);

    void Disconnect();
}

/// <summary>
/// Opening a window with no display to show it on ends the process in native code, where nothing can catch it, so the
/// host connects to the display first, exactly as the window will (through X11: this build opens windows there, so a
/// Wayland-only session is told to use Xwayland). The screen's size it learns bounds the window before it opens.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be opened (with the screen's size); otherwise what is wrong, to tell the player.</summary>
    public static string? Problem(Func<string, string?> environment, IDisplayServer server, out DisplayScreen screen)
    {
        screen = default;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
                return "Only a Wayland display was found (WAYLAND_DISPLAY is set, DISPLAY is not), and this game's window needs X11. "
                    + "Start it from a desktop that runs Xwayland (it sets DISPLAY), under Xvfb (e.g. xvfb-run), or with --headless.";
            return "No display found (neither DISPLAY nor WAYLAND_DISPLAY is set), so no window can open. "
                + "Run it from a desktop session, under Xvfb (e.g. xvfb-run), or with --headless.";
        }
        DisplayScreen? connected;
        try
        {
            connected = server.Connect(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"The X11 client library (libX11) cannot be loaded ({e.Message}), so no window can open. Install libx11-6, or run with --headless.";
        }
        if (connected is not { } found)
            return $"Cannot connect to the X display '{display}' named by DISPLAY: no X server answers there. "
                + "Check that the desktop session (or Xvfb) is running, or run with --headless.";
        screen = found;
        return null;
    }
}

/// <summary>The real X server, through the client library the window uses.</summary>
/// <remarks>
/// Closing the process's only X connection just before the window library opens its own left that one failing now
/// and then (and the library then crashes); so the check's connection is closed only after the window is open.
/// </remarks>
public sealed partial class X11Display : IDisplayServer
{
    public static readonly X11Display Instance = new();

    private nint _display;

    public DisplayScreen? Connect(string name)
    {
        Disconnect();
        _display = OpenDisplay(name);
        if (_display == 0) return null;
        int screen = DefaultScreen(_display);
        return new DisplayScreen(DisplayWidth(_display, screen), DisplayHeight(_display, screen));
    }

    public void Disconnect()
    {
        if (_display == 0) return;
        CloseDisplay(_display);
        _display = 0;
    }

    private const string Library = "libX11.so.6";

    [LibraryImport(Library, EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint OpenDisplay(string name);

    [LibraryImport(Library, EntryPoint = "XDefaultScreen")]
    private static partial int DefaultScreen(nint display);

    [LibraryImport(Library, EntryPoint = "XDisplayWidth")]
    private static partial int DisplayWidth(nint display, int screen);

    [LibraryImport(Library, EntryPoint = "XDisplayHeight")]
    private static partial int DisplayHeight(nint display, int screen);

    [LibraryImport(Library, EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(nint display);
}
