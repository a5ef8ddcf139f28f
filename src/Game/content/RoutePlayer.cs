using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Hosting;
using TrackRunner.Engine.Levels;
using TrackRunner.Engine.SceneManagement;

namespace TrackRunner.Game.Content;

/// <summary>What a play of a route came to, and how many of the engine's real seconds it took.</summary>
public readonly record struct RouteResult(RouteOutcome Outcome, double Seconds, string SceneName);

/// <summary>
/// Plays levels by their routes and hears how they end: the one route player of the tests, of <c>--autoplay</c>
/// (headless and in the window) and of replays, which only listen. Hand it each frame's input before the frame runs.
/// <para>
/// Steering goes through the real input path: the finger presses once (away from the display's buttons), then holds
/// and drags toward the route's X at the player's Z. A drag reaches the player in physics steps (the first step of a
/// frame takes all the drag given since the step before), so the finger closes a share of the gap per physics step,
/// not per frame: it counts the drag handed over since the last step and each frame gives only what is still
/// missing. A route therefore plays the same at 30 frames a second as at 300.
/// </para>
/// <para>
/// Seconds are the engine's real seconds (the sum of the frame lengths handed to it), counted from the level's load.
/// </para>
/// </summary>
public sealed class RoutePlayer : IDisposable
{
    /// <summary>Real seconds a level gets to reach an outcome, from its load (from the first frame until one loads).</summary>
    public const double TimeLimitSeconds = 120;

    // Of the gap to the route, the share a physics step's drag closes.
    private const float GapShareClosedPerStep = 0.5f;
    private const float MaxAxisPerFrame = 40f;

    private readonly LevelRoute? _givenRoute;
    private readonly bool _steers;
    private FrameLoop? _loop;
    private Scene? _scene;
    private double _startSeconds;
    private double _decidedSeconds;
    private LevelRoute? _route;
    private PlayerController? _player;
    private bool _pressed;
    private long _stepsAtLastDrag = -1;
    private float _dragSinceStep;

    private RoutePlayer(LevelRoute? givenRoute, bool steers)
    {
        _givenRoute = givenRoute;
        _steers = steers;
        GameEvents.GameWin += OnWin;
        GameEvents.GameLose += OnLose;
    }

    /// <summary>Plays the level active at the first frame by <paramref name="route"/>.</summary>
    public static RoutePlayer ForRoute(LevelRoute route) => new(route, steers: true);

    /// <summary>Plays every level the game loads by the route its "meta" promises (the boot scene is no level).</summary>
    public static RoutePlayer ByEachLevelsRoute() => new(null, steers: true);

    /// <summary>Steers nothing; only hears how each level the game loads ends.</summary>
    public static RoutePlayer Listening() => new(null, steers: false);

    /// <summary>Plays the loaded level headless by a route until it is won or lost, or its time is up.</summary>
    public static RouteResult Play(HeadlessRunner runner, LevelRoute route)
    {
        using var player = ForRoute(route);
        while (!player.Finished)
        {
            player.BeforeFrame(runner.Loop, runner.Input);
            runner.Step();
        }
        return new RouteResult(player.Outcome, player.Seconds, player.SceneName);
    }

    /// <summary>The routes the active scene's "meta" promises.</summary>
    public static LevelRoutes RoutesOfActiveScene()
    {
        var scene = Scenes.ActiveScene;
        if (scene.Metadata is not DataObject meta) throw new InvalidDataException($"scene '{scene.Name}' has no \"meta\" with a route");
        return LevelRoutes.Read(meta, scene.Name);
    }

    /// <summary>The build index of the level played, or -1 before one has loaded.</summary>
    public int BuildIndex => _scene?.BuildIndex ?? -1;

    public string SceneName => _scene?.Name ?? "";

    /// <summary>The outcome the level's route promises; None while no level with a route is played.</summary>
    public RouteOutcome Promised { get; private set; }

    public RouteOutcome Outcome { get; private set; }

    /// <summary>Why the loaded level cannot be played by its route, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Real seconds from the level's load to its outcome, or to now while it runs.</summary>
    public double Seconds => Outcome != RouteOutcome.None ? _decidedSeconds : _loop is null ? 0 : _loop.RealSeconds - _startSeconds;

    public bool TimedOut => Seconds >= TimeLimitSeconds;

    /// <summary>Decided, unplayable, or out of time.</summary>
    public bool Finished => Outcome != RouteOutcome.None || Problem is not null || TimedOut;

    /// <summary>
    /// Notes a newly loaded level and gives this frame's finger. While <paramref name="levelPending"/> (a start level
    /// still to replace the boot scene's choice) nothing is played.
    /// </summary>
    public void BeforeFrame(FrameLoop loop, InputFrame input, bool levelPending = false)
    {
        if (_loop != loop)
        {
            _loop = loop;
            _startSeconds = loop.RealSeconds;
        }
        if (levelPending) return;
        var scene = loop.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _scene) && (_givenRoute is null ? scene.BuildIndex > 0 : _scene is null)) Begin(scene);
        if (!_steers || _route is null) return;
        if (Outcome != RouteOutcome.None)
        {
            // the finger lifts once the level is decided, so the win or fail panel takes clicks as from a player
            input.SetPointerHeld(0, false);
            return;
        }
        Steer(loop, input);
    }

    private void Begin(Scene scene)
    {
        _scene = scene;
        _startSeconds = _loop!.RealSeconds;
        Outcome = RouteOutcome.None;
        Promised = RouteOutcome.None;
        Problem = null;
        _route = null;
        _player = null;
        _pressed = false;
        _stepsAtLastDrag = -1;
        _dragSinceStep = 0;
        if (_givenRoute is not null) _route = _givenRoute;
        else if (_steers) _route = ReadRoute(scene);
        Promised = _route?.Outcome ?? RouteOutcome.None;
        if (_givenRoute is null && _route is not null)
            Log.Info($"Autoplay: level {scene.BuildIndex} '{scene.Name}' by its route, which should end {Describe(Promised)}.");
    }

    private LevelRoute? ReadRoute(Scene scene)
    {
        if (scene.Metadata is not DataObject meta)
        {
            Problem = $"scene {scene.BuildIndex} '{scene.Name}' has no \"meta\" with a route to play";
            Log.Warning($"Autoplay: {Problem}.");
            return null;
        }
        try
        {
            return LevelRoutes.Read(meta, scene.Name).Route;
        }
        catch (InvalidDataException e)
        {
            Problem = e.Message;
            Log.Warning($"Autoplay: {Problem}");
            return null;
        }
    }

    private void Steer(FrameLoop loop, InputFrame input)
    {
        if (!_pressed)
        {
            // Screen middle, a third up from the bottom: clear of the display's corner buttons and level label.
            input.PointerPosition = new Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 3f);
            input.SetPointerHeld(0, true);
            _pressed = true;
            return;
        }
        input.SetPointerHeld(0, true);
        // A physics step since the last drag took all of it; until the next one, what was given is still on its way.
        if (loop.PhysicsStepCount != _stepsAtLastDrag) _dragSinceStep = 0;
        _stepsAtLastDrag = loop.PhysicsStepCount;
        var player = FindPlayer();
        if (player is null || player.X_Speed <= 0) return;

        var position = player.Transform.Position;
        float gap = _route!.TargetX(position.Z) - position.X;
        float wanted = gap / (Clock.PhysicsStepSeconds * player.X_Speed) * GapShareClosedPerStep;
        float axis = Math.Clamp(wanted - _dragSinceStep, -MaxAxisPerFrame, MaxAxisPerFrame);
        _dragSinceStep += axis;
        input.PointerAxisDelta = input.PointerAxisDelta with { X = axis };
    }

    private PlayerController? FindPlayer()
    {
        if (_player.Exists()) return _player;
        foreach (var root in Scenes.ActiveScene.RootObjects)
        {
            _player = root.GetComponentInChildren<PlayerController>(includeInactive: true);
            if (_player is not null) return _player;
        }
        return null;
    }

    /// <summary>The one line a headless autoplay or replay prints: <c>level N: won|lost|none after T s</c>.</summary>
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
        _decidedSeconds = Seconds;
        Outcome = outcome;
        Log.Info($"Outcome: {Summary()}.");
    }

    public void Dispose()
    {
        GameEvents.GameWin -= OnWin;
        GameEvents.GameLose -= OnLose;
    }
}
