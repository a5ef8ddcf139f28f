/*
 * Follows a press from the pointer through the display check to the switch from idle to running,
 * and covers the development keys. Tests build a level with StartLevel, feed input to Runner and
 * step frames, since input has no effect until a frame runs. GameEvents.TapToPlay is raised on the
 * way, so handlers added by a test show whether and when the run started.
 */
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.SceneManagement;

namespace TrackRunner.Game.Tests.Player;

public class TapToPlayTests : GameTestBase
{
    private static readonly Vector2 OverButton = new(50, 50);
    private static readonly Vector2 OpenTrack = new(540, 960);

    private TestLevel StartLevel(bool withEventSystem = true)
    {
        var level = new TestLevel { WithEventSystem = withEventSystem };
        Start(level.Build).Step();
        return level;
    }

    /// <summary>
    /// Runs a frame with the pointer down and another with it up; without the second, a following
    /// Tap would not be a new press.
    /// </summary>
    private void Tap(Vector2 at)
    {
        Runner.Press(at);
        Runner.Step();
        Runner.Release();
        Runner.Step();
    }

    [Fact]
    public void A_press_over_the_display_does_not_start_the_run_and_the_next_press_elsewhere_does()
    {
        var level = StartLevel();
        int taps = 0;
        GameEvents.TapToPlay += () => taps++;

        Tap(OverButton);
        Assert.IsType<IdleState>(PlayerController.CurrentState);
        Assert.Equal("Untagged", level.Player.Tag);
        Assert.Equal(0, taps);

        Tap(OpenTrack);
        Assert.IsType<MoveState>(PlayerController.CurrentState);
        Assert.Equal("Player", level.Player.Tag);

        // A tap while already running must not raise the event again, so the count stays at 1.
        Tap(OpenTrack);
        Assert.Equal(1, taps);
    }

    [Fact]
    public void Tap_handlers_run_before_the_switch_and_the_running_state_acts_in_the_same_frame()
    {
        var level = StartLevel();
        // Placed beyond the 2.1 that the running state brings X back to, so one frame is enough to
        // show that state at work.
        level.Player.Transform.Position = new Vector3(2.8f, 1, 0);
        Type? stateDuringHandler = null;
        GameEvents.TapToPlay += () => stateDuringHandler = PlayerController.CurrentState?.GetType();

        Runner.Press(OpenTrack);
        Runner.Step();

        Assert.Equal(typeof(IdleState), stateDuringHandler);
        Assert.IsType<MoveState>(PlayerController.CurrentState);
        Assert.Equal(2.1f, level.Player.Transform.Position.X, 5);
    }

    [Fact]
    public void Without_an_event_system_no_press_starts_the_run()
    {
        StartLevel(withEventSystem: false);

        Tap(OpenTrack);

        Assert.IsType<IdleState>(PlayerController.CurrentState);
    }

    [Fact]
    public void Development_keys_reload_while_R_is_held_and_run_three_times_faster_while_left_alt_is()
    {
        var level = StartLevel();

        Runner.HoldKey(Key.LeftAlt);
        Runner.Step();
        Assert.Equal(3f, Clock.TimeScale);
        Runner.ReleaseKey(Key.LeftAlt);
        Runner.Step();
        Assert.Equal(1f, Clock.TimeScale);

        Runner.HoldKey(Key.R);
        // The reload repeats on each frame the key is held: 1 first build + 3 held frames = 4, and
        // the frame after the release adds none.
        Runner.Step(3);
        Runner.ReleaseKey(Key.R);
        Runner.Step();
        Assert.Equal(4, level.Builds);
        Assert.Equal(0, Scenes.ActiveScene.BuildIndex);
    }
}
