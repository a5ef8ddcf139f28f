using TrackRunner.Engine;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Game.Content;

namespace TrackRunner.Desktop.Hosting;

/// <summary>
/// Hears how each level the host runs ends, by the game's own win and loss events: the first of them after the level
/// loaded counts. Call <see cref="Track"/> each frame so a newly loaded level starts afresh.
/// </summary>
public sealed class OutcomeWatch : IDisposable
{
    private Scene? _scene;
    private double _startSeconds;

    public OutcomeWatch()
    {
        GameEvents.GameWin += OnWin;
        GameEvents.GameLose += OnLose;
    }

    /// <summary>The build index of the level watched, or -1 before one has loaded.</summary>
    public int BuildIndex { get; private set; } = -1;

    public RouteOutcome Outcome { get; private set; }

    /// <summary>Game seconds from the level's load to its outcome, or to now while it runs.</summary>
    public double Seconds { get; private set; }

    /// <summary>Whether the active scene is a level newly loaded since the last call; the boot scene is no level.</summary>
    public bool Track(FrameLoop loop)
    {
        var scene = loop.Scenes.ActiveScene;
        if (scene.BuildIndex <= 0) return false;
        if (Outcome == RouteOutcome.None) Seconds = loop.RealSeconds - _startSeconds;
        if (ReferenceEquals(scene, _scene)) return false;
        _scene = scene;
        BuildIndex = scene.BuildIndex;
        Outcome = RouteOutcome.None;
        _startSeconds = loop.RealSeconds;
        Seconds = 0;
        return true;
    }

    /// <summary><c>level N: won|lost|none after T s</c>.</summary>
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
        if (_scene is null || Outcome != RouteOutcome.None) return;
        Outcome = outcome;
        Seconds = Clock.RealSeconds - _startSeconds;
        Log.Info($"Outcome: {Summary()}.");
    }

    public void Dispose()
    {
        GameEvents.GameWin -= OnWin;
        GameEvents.GameLose -= OnLose;
    }
}
