/*
 * Steers levels by their routes with simulated key presses, to show that rebound keys work and the
 * default ones stop working. Each frame the test decides which keys are held, BoundKeys.Drive
 * turns them into an InputFrame, the route listener sees that input, and the session runs the
 * frame with it. The listener reports when the route has finished and how. A shorter test calls
 * Drive directly, without a session.
 */
using Raylib_cs;
using TrackRunner.Desktop.CommandLine;
using TrackRunner.Desktop.Controls;
using TrackRunner.Desktop.Hosting;
using TrackRunner.Engine.Devices;
using TrackRunner.Game.Content;

namespace TrackRunner.Desktop.Tests.Accessibility;

/// <summary>Levels played by their routes on rebound keys, through the host's own key reading.</summary>
[Collection(WindowCollection.Name)]
public sealed class RemappedKeyRouteTests
{
    private const float Frame = 1f / 60f;

    /// <summary>How far off the route the player lets the runner drift before steering back.</summary>
    private const float Slack = 0.1f;

    /// <summary>
    /// Each Bind works on the bindings returned by the one before, and the chain counts on none of
    /// them being null. KeyBindings.Defaults itself stays as it was, which the last test relies on.
    /// </summary>
    private static readonly KeyBindings Rebound = KeyBindings.Defaults
        .Bind(BoundAction.Run, KeyboardKey.W, out _)!
        .Bind(BoundAction.Left, KeyboardKey.J, out _)!
        .Bind(BoundAction.Right, KeyboardKey.L, out _)!
        .Bind(BoundAction.Pause, KeyboardKey.P, out _)!;

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(9)]
    public void A_level_is_won_by_its_route_on_rebound_keys(int level)
    {
        using var folder = new TempFolder();
        var keys = new BoundKeys(Rebound);
        var keyboard = new Keyboard();
        using var session = new GameSession(new LaunchOptions { Level = level, Mute = true }, folder.Path, AssetContent.Locate().LoadScenes());
        using var listener = RoutePlayer.Listening();
        var input = new InputFrame { ScreenWidth = 540, ScreenHeight = 960, SafeArea = new Rect(0, 0, 540, 960) };
        session.Boot();
        LevelRoute? route = null;
        // Gives up after 9,000 frames, 150 seconds of game time, if the listener has not finished.
        for (int frame = 0; frame < 60 * 150 && !listener.Finished; frame++)
        {
            keyboard.Held.Clear();
            if (!session.LevelPending && session.Loop.Scenes.ActiveScene.BuildIndex == level && Runner(session) is { } runner)
            {
                // Looked up once, on the first frame where the level is loaded and has a runner,
                // because it is read from the active scene.
                route ??= RoutePlayer.RoutesOfActiveScene().Route;
                keyboard.Held.Add(KeyboardKey.W);
                var at = runner.Transform.Position;
                // Positive means the route lies to the right. A gap of 0.25 holds L, -0.25 holds
                // J, and 0.05 is within the slack and holds neither.
                float gap = route.TargetX(at.Z) - at.X;
                if (gap > Slack) keyboard.Held.Add(KeyboardKey.L);
                if (gap < -Slack) keyboard.Held.Add(KeyboardKey.J);
            }
            // The input object is reused, so last frame's values are cleared before Drive fills in
            // this frame's keys.
            input.PointerButtons = 0;
            input.FingerKeyHeld = false;
            input.PointerAxisDelta = default;
            keys.Drive(input, keyboard, Frame, sensitivity: 1f);
            listener.BeforeFrame(session.Loop, input, session.LevelPending);
            session.RunFrame(Frame, input);
        }

        Assert.Equal(route!.Outcome, listener.Outcome);
    }

    [Fact]
    public void Under_rebound_keys_the_default_keys_neither_run_nor_steer()
    {
        var keyboard = new Keyboard();
        keyboard.Held.UnionWith([KeyboardKey.Space, KeyboardKey.Left]);
        var input = new InputFrame();

        new BoundKeys(Rebound).Drive(input, keyboard, Frame, 1f);
        // Kept in a local because the second Drive writes to the same input object. That second
        // call is the counter-check: the same held keys do run and steer left under the defaults.
        bool runsOnDefaults = input.FingerKeyHeld;
        Assert.Equal(0f, input.PointerAxisDelta.X);
        new BoundKeys(KeyBindings.Defaults).Drive(input, keyboard, Frame, 1f);

        Assert.False(runsOnDefaults);
        Assert.True(input.FingerKeyHeld);
        Assert.True(input.PointerAxisDelta.X < 0);
    }

    /// <summary>
    /// Gives null when the scene has no runner, and the route loop then holds no keys for that
    /// frame.
    /// </summary>
    private static PlayerController? Runner(GameSession session)
    {
        foreach (var root in session.Loop.Scenes.ActiveScene.RootObjects)
            if (root.GetComponentInChildren<PlayerController>(includeInactive: true) is { } player) return player;
        return null;
    }

    /// <summary>
    /// Reports keys as held but never as newly pressed, so whatever Drive does here comes from
    /// IsDown.
    /// </summary>
    private sealed class Keyboard : IKeyboard
    {
        public readonly HashSet<KeyboardKey> Held = new();
        public bool IsDown(KeyboardKey key) => Held.Contains(key);
        public bool IsPressed(KeyboardKey key) => false;
    }
}
