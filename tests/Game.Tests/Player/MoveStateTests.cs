/*
 * Covers the running player: moving while the finger is held, steering within limits, and reacting
 * to the tagged zones it enters. StartRunning builds a TestLevel, presses the pointer and checks
 * that MoveState is current; the finger stays down until a test calls Release. Zones are entered
 * through _level.Enter, and the results show in PlayerController.CurrentState, in MoveState's
 * events, in the sounds and in the player's transform. Delayed effects such as dips, jumps and
 * counts are read after RunFor.
 */
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;

namespace TrackRunner.Game.Tests.Player;

public class MoveStateTests : GameTestBase
{
    private TestLevel _level = null!;
    /// <summary>
    /// Gives access to the player's position between the physics step and the end of the frame,
    /// which the transform alone cannot show once the frame is over.
    /// </summary>
    private PositionProbe _probe = null!;

    /// <summary>A level whose run has started, with frames as long as a physics step.</summary>
    private AudioManager _sounds = null!;

    /// <summary>
    /// Brings a new level to the point where the run has just begun. The closing assertion makes a
    /// failed start show up here and not as a puzzling result in the test itself.
    /// </summary>
    private void StartRunning(bool superhero = false)
    {
        _level = new TestLevel
        {
            Superhero = superhero,
            Extra = l =>
            {
                // Created inside the level's build, so the probe and the sound manager are
                // replaced along with the level when it is built again.
                _probe = new SceneObject("Probe").AddComponent<PositionProbe>();
                _sounds = SoundLibraries.Silent("BGM", "Walk", "Money");
            },
        };
        Start(_level.Build);
        Runner.FrameSeconds = Clock.PhysicsStepSeconds;
        Runner.Step();
        // Assigned only now, after the build and the first frame, because the player does not
        // exist while the level is being set up.
        _probe.Target = _level.Player.Transform;
        Runner.Press(new System.Numerics.Vector2(540, 960));
        Runner.Step();
        Assert.IsType<MoveState>(PlayerController.CurrentState);
    }

    [Fact]
    public void The_player_moves_forward_only_while_the_finger_is_held()
    {
        StartRunning();
        float z0 = _level.Player.Transform.Position.Z;

        Runner.Step(10);
        float held = _level.Player.Transform.Position.Z - z0;
        Runner.Release();
        Runner.Step(10);
        float afterRelease = _level.Player.Transform.Position.Z - z0;

        // Ten steps of 0.02 s at speed 10 cover 2 units. After the release another ten steps must
        // add nothing.
        Assert.Equal(10 * 10 * 0.02f, held, 3);
        Assert.Equal(held, afterRelease, 5);
    }

    [Fact]
    public void Without_a_finger_the_frame_limit_still_holds_the_player_inside_its_bounds()
    {
        StartRunning();
        Runner.Release();
        _level.Player.X_min = -1;
        // Placed 1.5 units beyond the limit with no finger down, so only the limit applied every
        // frame can bring it back to -1.
        _level.Player.Transform.Position = new Vector3(-2.5f, 1, 0);

        Runner.Step();

        Assert.Equal(-1f, _level.Player.Transform.Position.X, 5);
    }

    // X_Speed 2 in a 0.02 s step turns 10 axis units into 0.4 sideways; the step stops at ±3 and the
    // frame then pulls back inside X_min..X_max.
    [Theory]
    [InlineData(10f, -2.1f, 2.1f, 0.4f, 0.4f)]
    [InlineData(-10f, -2.1f, 2.1f, -0.4f, -0.4f)]
    [InlineData(100f, -2.1f, 2.1f, 3f, 2.1f)]
    [InlineData(-100f, -2.1f, 2.1f, -3f, -2.1f)]
    [InlineData(100f, -5f, 5f, 3f, 3f)]
    [InlineData(20f, -1f, 0.5f, 0.8f, 0.5f)]
    public void Steering_is_held_within_three_in_the_step_and_within_the_limits_every_frame(
        float dragAxis, float xMin, float xMax, float afterStep, float afterFrame)
    {
        StartRunning();
        _level.Player.X_min = xMin;
        _level.Player.X_max = xMax;
        // Drops the positions recorded during the start, so that Single below sees exactly the one
        // physics step with the drag in it.
        _probe.AfterPhysics.Clear();

        Runner.Drag(dragAxis);
        Runner.Step();

        // The two checks separate the limits. A drag of 100 would give 4 sideways, is stopped at 3
        // by the step and then pulled to 2.1 by the frame; with limits of ±5 it stays at 3.
        Assert.Equal(afterStep, _probe.AfterPhysics.Single().X, 4);
        Assert.Equal(afterFrame, _level.Player.Transform.Position.X, 4);
    }

    /// <summary>
    /// Each row names the state expected after a zone and the one event it raises, or null for
    /// none. SignBoards appears twice because a superhero level runs past it, and an unknown tag
    /// must change nothing.
    /// </summary>
    [Theory]
    [InlineData("End", false, typeof(FinalStage), "ONend")]
    [InlineData("SignBoards", false, typeof(FinalStage), "ONend")]
    [InlineData("SignBoards", true, typeof(MoveState), null)]
    [InlineData("End Bonous", false, typeof(EndBonousState), "OnEndBonous")]
    [InlineData("Printer", false, typeof(IdleState), "INprinter")]
    [InlineData("Top", false, typeof(MoveState), "ReversTheStacktotop")]
    [InlineData("Speed", false, typeof(MoveState), null)]
    [InlineData("Water", false, typeof(MoveState), null)]
    [InlineData("Unknown", false, typeof(MoveState), null)]
    public void Each_zone_hands_over_to_its_state_and_raises_its_event(string tag, bool superhero, Type expectedState, string? expectedEvent)
    {
        StartRunning(superhero);
        var raised = new List<string>();
        // Holds the state that was current when an event went out, since after Enter only the
        // final state can be read.
        var statesAtRaise = new List<Type?>();
        void Record(string name)
        {
            raised.Add(name);
            statesAtRaise.Add(PlayerController.CurrentState?.GetType());
        }
        MoveState.ONend += () => Record("ONend");
        MoveState.OnEndBonous += () => Record("OnEndBonous");
        MoveState.INprinter += () => Record("INprinter");
        MoveState.ReversTheStacktotop += () => Record("ReversTheStacktotop");
        var zone = TestLevel.Zone(tag, new Vector3(0, 1, 5), landing: new Vector3(0, 0, 8));

        _level.Enter(zone);

        Assert.IsType(expectedState, PlayerController.CurrentState);
        // Comparing the whole list also catches an extra event or one raised twice.
        Assert.Equal(expectedEvent is null ? [] : [expectedEvent], raised);
        // Each event goes out before the state hands over.
        Assert.All(statesAtRaise, state => Assert.Equal(typeof(MoveState), state));
    }

    // The walk pauses at a finish only when the player carries the dancers; money plays its own sound.
    [Theory]
    [InlineData("End", true, false, false)]
    [InlineData("End", false, true, false)]
    [InlineData("SignBoards", true, false, false)]
    [InlineData("Dollor", true, true, true)]
    [InlineData("Speed", true, true, false)]
    public void Zones_pause_the_walk_or_play_the_money_sound(string tag, bool girls, bool walking, bool money)
    {
        StartRunning();
        _level.Player.girls = girls;
        // Started by hand so that the walk is certainly playing beforehand; otherwise silence
        // after the zone would not show that the zone paused it.
        _sounds.Play("Walk");

        _level.Enter(TestLevel.Zone(tag, Vector3.Zero));

        // Both sounds are compared as a pair, so a row fails too when the zone touches the sound
        // it should leave alone.
        Assert.Equal((walking, money), (IsPlaying(_sounds, "Walk"), IsPlaying(_sounds, "Money")));
    }

    [Fact]
    public void A_speed_strip_sets_the_speed_to_thirty()
    {
        StartRunning();

        _level.Enter(TestLevel.Zone("Speed", Vector3.Zero));

        Assert.Equal(30f, _level.Player.Movespeed);
    }

    [Fact]
    public void The_bonus_zone_sets_the_dancers_free_where_they_stand()
    {
        StartRunning();
        // Moves the dancers away from their starting place first, so a parent that has travelled
        // is involved when they are set free. Their world position has to survive the loss of that
        // parent.
        Runner.Step(5);
        var dancerWorld = _level.Girl1.Transform.Position;

        _level.Enter(TestLevel.Zone("End Bonous", Vector3.Zero));

        Assert.Null(_level.Girl1.Transform.Parent);
        Assert.Null(_level.Girl2.Transform.Parent);
        Assert.Equal(dancerWorld, _level.Girl1.Transform.Position);
    }

    [Fact]
    public void The_printer_hands_the_player_to_physics_and_jumps_it_onto_the_landing_point()
    {
        StartRunning();
        var landing = new Vector3(1, 0, 12);

        _level.Enter(TestLevel.Zone("Printer", new Vector3(0, 1, 5), landing));
        // With the finger up, no running adds to the jump that carries the player to the landing
        // point.
        Runner.Release();
        RunFor(0.6);

        Assert.False(_level.Player.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(_level.Player.GetComponent<Collider>()!.IsTrigger);
        // Only X and Z are compared; the height is left open because the body is no longer
        // kinematic after the jump.
        Assert.Equal(landing.X, _level.Player.Transform.Position.X, 3);
        Assert.Equal(landing.Z, _level.Player.Transform.Position.Z, 3);
    }

    [Fact]
    public void Two_water_zones_each_dip_and_the_player_ends_at_its_start_height()
    {
        StartRunning();
        Runner.Release();
        float startHeight = _level.Player.InsitialPosition.Y;

        // The second dip begins 0.2 s into the first, while the player is already below its start
        // height. It still has to return to InsitialPosition and not to the height where it began.
        _level.Enter(TestLevel.Zone("Water", Vector3.Zero));
        RunFor(0.2);
        _level.Enter(TestLevel.Zone("Water", Vector3.Zero));
        RunFor(0.25);
        float lowest = _level.Player.Transform.Position.Y;
        RunFor(1.5);

        Assert.True(lowest < startHeight - 1, $"the second dip goes below the first ({lowest})");
        Assert.Equal(startHeight, _level.Player.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_dip_whose_level_is_reloaded_before_its_return_leaves_the_new_player_alone()
    {
        StartRunning();
        // Kept so that the test can show the reload really made another player before looking at
        // the new one's height.
        var oldPlayer = _level.Player;
        _level.Enter(TestLevel.Zone("Water", Vector3.Zero));

        // The dip is cut off before its return. After a second the new player must stand at height
        // 1, unmoved by what the old dip left pending.
        TrackRunner.Engine.SceneManagement.Scenes.Reload();
        RunFor(1);

        Assert.NotSame(oldPlayer, _level.Player);
        Assert.Equal(1f, _level.Player.Transform.Position.Y, 5);
        Assert.Empty(Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void Money_plays_at_once_and_counts_one_second_after_each_pickup()
    {
        StartRunning();
        var first = TestLevel.Zone("Dollor", Vector3.Zero);
        var second = TestLevel.Zone("Dollor", Vector3.Zero);

        // Pickups come at 0 s and 0.5 s. The count is still 0 at 0.98 s, becomes 1 by 1.02 s, is
        // still 1 at 1.48 s and becomes 2 by 1.52 s, so the second pickup neither restarts nor
        // hurries the first one's delay.
        _level.Enter(first);
        // The pickup disappears on contact although its money is counted later, so the delayed
        // count cannot depend on the object staying active.
        Assert.False(first.ActiveSelf);
        RunFor(0.5);
        _level.Enter(second);
        RunFor(0.48);
        Assert.Equal(0, _level.Player.CountedMoney);
        RunFor(0.04);
        Assert.Equal("1", _level.MoneyLabel.Text);
        RunFor(0.46);
        Assert.Equal("1", _level.MoneyLabel.Text);
        RunFor(0.04);

        Assert.Equal("2", _level.MoneyLabel.Text);
    }
}
