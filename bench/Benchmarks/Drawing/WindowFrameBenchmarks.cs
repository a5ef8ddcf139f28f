using BenchmarkDotNet.Attributes;
using Raylib_cs;
using TrackRunner.Desktop.CommandLine;
using TrackRunner.Desktop.Drawing;
using TrackRunner.Desktop.Hosting;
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
    /// <summary>Levels by build index: the two with the most objects, the ball chain, and three with many labels in view
    /// (teeth stations, the printer, the stamping presses).</summary>
    [Params(6, 8, 11, 10, 12, 13)]
    public int BuildIndex;

    private GameSession _session = null!;
    private string _dataFolder = null!;
    private BenchWindow _window = null!;
    private WorldLabelDrawer _labels = null!;
    private readonly InputFrame _input = BenchWindow.ScreenInput();

    [GlobalSetup]
    public void Setup()
    {
        _window = new BenchWindow("window frame");
        _dataFolder = Directory.CreateTempSubdirectory("trackrunner-window-bench").FullName;
        _session = new GameSession(new LaunchOptions { Level = BuildIndex, Seed = 7 }, _dataFolder, AssetContent.Locate().LoadScenes(), saving: false);
        _session.Boot();
        _labels = new WorldLabelDrawer(_window.Fonts, _window.Textures);
        while (_session.LevelPending) _session.RunFrame(1f / 60, _input);
        // two seconds in, so every first-time cost (textures, glyphs, pools) is paid before measuring
        for (int frame = 0; frame < 120; frame++) Frame();
        Console.WriteLine($"// level {BuildIndex} '{_session.Loop.Scenes.ActiveScene.Name}', waiting for the tap");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _session.Dispose();
        Directory.Delete(_dataFolder, recursive: true);
        _window.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        _session.RunFrame(1f / 60, _input);
        Raylib.BeginDrawing();
        var stats = _window.Renderer.Draw(_session.Loop.Rendering, _session.Loop.Scenes.ActiveScene, Clock.PhysicsInterpolation, default);
        _labels.Draw(_session.Loop.Rendering, _session.Loop.Ui, _window.Renderer.DrawnCamera, Clock.PhysicsInterpolation, ref stats);
        _window.Ui.Draw(_session.Loop.Ui, ref stats);
        Raylib.EndDrawing();
    }
}
