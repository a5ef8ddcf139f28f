using Raylib_cs;
using TrackRunner.Desktop.Drawing;
using TrackRunner.Desktop.Window;
using TrackRunner.Engine.Devices;

namespace TrackRunner.Benchmarks.Drawing;

/// <summary>
/// A real 540x960 window for the drawing benchmarks (run under a display, e.g. Xvfb), unthrottled, with the host's
/// texture cache, scene renderer, fonts and interface renderer made for it.
/// </summary>
internal sealed class BenchWindow : IDisposable
{
    public const int Width = 540, Height = 960;

    public BenchWindow(string title)
    {
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable, X11Display.Instance, out _) is string problem) throw new InvalidOperationException(problem);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, title);
        Raylib.SetTargetFPS(0);
        Textures = new TextureCache();
        Renderer = new SceneRenderer(Textures);
        Fonts = new FontLibrary();
        Text = new TextDrawer();
        Ui = new UiRenderer(Fonts, Text, Textures);
    }

    public TextureCache Textures { get; }
    public SceneRenderer Renderer { get; }
    public FontLibrary Fonts { get; }
    public TextDrawer Text { get; }
    public UiRenderer Ui { get; }

    /// <summary>A frame's input with the whole window as the screen and its safe area, and nothing pressed.</summary>
    public static InputFrame ScreenInput() => new() { ScreenWidth = Width, ScreenHeight = Height, SafeArea = new Rect(0, 0, Width, Height) };

    /// <summary>Frees the drawers' GPU resources, then closes the window.</summary>
    public void Dispose()
    {
        Fonts.Dispose();
        Renderer.Dispose();
        Textures.Dispose();
        Raylib.CloseWindow();
    }
}
