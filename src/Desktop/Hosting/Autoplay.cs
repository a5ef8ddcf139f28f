using TrackRunner.Engine;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Levels;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Game.Content;

namespace TrackRunner.Desktop.Hosting;

/// <summary>
/// Steers each level the host loads by the route its "meta" promises, through the same input a player's finger gives,
/// and notes how the level ended. Give it each frame's input before the frame runs.
/// </summary>
public sealed class Autoplay : IDisposable
{
    private Scene? _scene;
    private RouteDriver? _driver;
    private double _startSeconds;

    public Autoplay()
    {
        GameEvents.GameWin += OnWin;
        GameEvents.GameLose += OnLose;
    }

    /// <summary>The build index of the level being played, or -1 before one has loaded.</summary>
    public int BuildIndex { get; private set; } = -1;

    /// <summary>The outcome the level's route promises; None when no level with a route is loaded.</summary>
    public RouteOutcome Promised { get; private set; }

    /// <summary>How the level being played ended so far.</summary>
    public RouteOutcome Outcome { get; private set; }

    /// <summary>Game seconds from the level's load to its outcome, or to now while it runs.</summary>
    public double Seconds { get; private set; }

    /// <summary>Why the loaded level cannot be played by its route, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Steers the active level; the boot scene, and a level still to be replaced by <c>--level</c>, are left alone.</summary>
    public void Drive(FrameLoop loop, InputFrame input, bool levelPending)
    {
        var scene = loop.Scenes.ActiveScene;
        if (levelPending || scene.BuildIndex <= 0) return;
        if (!ReferenceEquals(scene, _scene)) Begin(loop, scene);
        if (_driver is null) return;
        if (Outcome != RouteOutcome.None)
        {
            // the finger lifts once the level is decided, so the win or fail panel takes clicks as it would from a player
            input.SetPointerHeld(0, false);
            return;
        }
        Seconds = loop.RealSeconds - _startSeconds;
        _driver.Drive(input);
    }

    private void Begin(FrameLoop loop, Scene scene)
    {
        _scene = scene;
        _driver = null;
        BuildIndex = scene.BuildIndex;
        Outcome = RouteOutcome.None;
        Promised = RouteOutcome.None;
        Problem = null;
        _startSeconds = loop.RealSeconds;
        Seconds = 0;
        if (scene.Metadata is not DataObject meta)
        {
            Problem = $"scene {scene.BuildIndex} '{scene.Name}' has no \"meta\" with a route to play";
            Log.Warning($"Autoplay: {Problem}.");
            return;
        }
        try
        {
            var route = LevelRoutes.Read(meta, scene.Name).Route;
            _driver = new RouteDriver(route);
            Promised = route.Outcome;
            Log.Info($"Autoplay: level {scene.BuildIndex} '{scene.Name}' by its route, which should end {Describe(Promised)}.");
        }
        catch (InvalidDataException e)
        {
            Problem = e.Message;
            Log.Warning($"Autoplay: {Problem}");
        }
    }

    /// <summary>The one line a headless autoplay prints: <c>level N: won|lost|none after T s</c>.</summary>
    public string Summary() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"level {BuildIndex}: {Describe(Outcome)} after {Seconds:0.0} s");

    public static string Describe(RouteOutcome outcome) => outcome switch
    {
        RouteOutcome.Won => "won",
        RouteOutcome.Lost => "lost",
        _ => "none",
    };

    private void OnWin() => Decide(RouteOutcome.Won);

    private void OnLose() => Decide(RouteOutcome.Lost);

    private void Decide(RouteOutcome outcome)
    {
        if (_driver is null || Outcome != RouteOutcome.None) return;
        Outcome = outcome;
        Seconds = Clock.RealSeconds - _startSeconds;
        Log.Info($"Autoplay: {Summary()}.");
    }

    public void Dispose()
    {
        GameEvents.GameWin -= OnWin;
        GameEvents.GameLose -= OnLose;
    }
}
