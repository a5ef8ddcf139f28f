using BenchmarkDotNet.Attributes;
using Raylib_cs;
using TrackRunner.Desktop.CommandLine;
using TrackRunner.Desktop.Drawing;
using TrackRunner.Desktop.Hosting;
using TrackRunner.Desktop.Window;
using TrackRunner.Engine;
using TrackRunner.Engine.Devices;

namespace TrackRunner.Benchmarks.Drawing;

/// <summary>
/// One call is one steady window frame in a real 540x960 window (run under a display, e.g. Xvfb): the session steps
/// the level one frame, then the world, its labels and the user interface are drawn, as the window's loop does.
/// The level waits for its first tap, so nothing is picked up or spawned: its animations, particles, sounds,
/// physics steps and layout still run every frame. The allocation column is the window's steady-state figure.
/// </summary>
[MemoryDiagnoser]
public class WindowFrameBenchmarks
{
    public const int Width = 540, Height = 960;

    /// <summary>Levels by build index: the two with the most objects, and the ball chain.</summary>
    [Params(6, 8, 11)]
    public int BuildIndex;

    private GameSession _session = null!;
    private string _dataFolder = null!;
    private TextureCache _textures = null!;
    private SceneRenderer _renderer = null!;
    private FontLibrary _fonts = null!;
    private UiRenderer _ui = null!;
    private WorldLabelDrawer _labels = null!;
    private readonly InputFrame _input = new() { ScreenWidth = Width, ScreenHeight = Height, SafeArea = new Rect(0, 0, Width, Height) };

    [GlobalSetup]
    public void Setup()
    {
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable, X11Display.Instance, out _) is string problem) throw new InvalidOperationException(problem);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "window frame");
        Raylib.SetTargetFPS(0);
        _dataFolder = Directory.CreateTempSubdirectory("trackrunner-window-bench").FullName;
        _session = new GameSession(new LaunchOptions { Level = BuildIndex, Seed = 7 }, _dataFolder, AssetContent.Locate().LoadScenes(), saving: false);
        _session.Boot();
        _textures = new TextureCache();
        _renderer = new SceneRenderer(_textures);
        _fonts = new FontLibrary();
        var text = new TextDrawer();
        _ui = new UiRenderer(_fonts, text, _textures);
        _labels = new WorldLabelDrawer(_fonts, text, _textures);
        while (_session.LevelPending) _session.RunFrame(1f / 60, _input);
        // two seconds in, so every first-time cost (textures, glyphs, pools) is paid before measuring
        for (int frame = 0; frame < 120; frame++) Frame();
        Console.WriteLine($"// level {BuildIndex} '{_session.Loop.Scenes.ActiveScene.Name}', waiting for the tap");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _fonts.Dispose();
        _renderer.Dispose();
        _textures.Dispose();
        _session.Dispose();
        Directory.Delete(_dataFolder, recursive: true);
        Raylib.CloseWindow();
    }

    [Benchmark]
    public void Frame()
    {
        _session.RunFrame(1f / 60, _input);
        Raylib.BeginDrawing();
        var stats = _renderer.Draw(_session.Loop.Rendering, _session.Loop.Scenes.ActiveScene, Clock.PhysicsInterpolation, default);
        _labels.Draw(_session.Loop.Rendering, _renderer.DrawnCamera, Clock.PhysicsInterpolation, ref stats);
        _ui.Draw(_session.Loop.Ui, ref stats);
        Raylib.EndDrawing();
    }
}
