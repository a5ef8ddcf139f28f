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
    private readonly OutcomeWatch _watch = new();
    private RouteDriver? _driver;

    public int BuildIndex => _watch.BuildIndex;

    /// <summary>The outcome the level's route promises; None when no level with a route is loaded.</summary>
    public RouteOutcome Promised { get; private set; }

    public RouteOutcome Outcome => _watch.Outcome;

    public double Seconds => _watch.Seconds;

    /// <summary>Why the loaded level cannot be played by its route, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Steers the active level; the boot scene, and a level still to be replaced by <c>--level</c>, are left alone.</summary>
    public void Drive(FrameLoop loop, InputFrame input, bool levelPending)
    {
        if (levelPending) return;
        if (_watch.Track(loop)) Begin(loop.Scenes.ActiveScene);
        if (_driver is null) return;
        if (Outcome != RouteOutcome.None)
        {
            // the finger lifts once the level is decided, so the win or fail panel takes clicks as it would from a player
            input.SetPointerHeld(0, false);
            return;
        }
        _driver.Drive(input);
    }

    private void Begin(Scene scene)
    {
        _driver = null;
        Promised = RouteOutcome.None;
        Problem = null;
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
            Log.Info($"Autoplay: level {scene.BuildIndex} '{scene.Name}' by its route, which should end {OutcomeWatch.Describe(Promised)}.");
        }
        catch (InvalidDataException e)
        {
            Problem = e.Message;
            Log.Warning($"Autoplay: {Problem}");
        }
    }

    /// <summary>The one line a headless autoplay prints: <c>level N: won|lost|none after T s</c>.</summary>
    public string Summary() => _watch.Summary();

    public void Dispose() => _watch.Dispose();
}
