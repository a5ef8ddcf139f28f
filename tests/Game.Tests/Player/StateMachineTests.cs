/*
 * Exercises switching between the player's states, by direct calls to PlayerController.SwitchState
 * and by events such as a clone reaching the finish. Tests begin with StartLevel, which builds a
 * level and runs one frame so that the idle state is current, then switch or raise an event and
 * read PlayerController.CurrentState. That state and the events are reached through their classes,
 * not through a level object, so they must stay correct when a scene is reloaded.
 */
using System.Numerics;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.SceneManagement;

namespace TrackRunner.Game.Tests.Player;

public class StateMachineTests : GameTestBase
{
    private TestLevel StartLevel()
    {
        var level = new TestLevel { Extra = _ => new SceneObject("Display").AddComponent<GameCanvas>() };
        Start(level.Build).Step();
        return level;
    }

    [Fact]
    public void Start_makes_the_idle_state_current_and_shares_the_player_with_every_state()
    {
        var level = StartLevel();

        Assert.IsType<IdleState>(PlayerController.CurrentState);
        Assert.Same(level.Player, StateMachine.InputStateBase.Player);
        Assert.Equal(level.Player.Transform.Position, level.Player.InsitialPosition);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    public void A_value_outside_the_states_is_refused_and_the_previous_state_stays(int value)
    {
        // Moving to Move first makes the last check meaningful: a refused switch that fell back to
        // the starting Idle state would fail it.
        StartLevel();
        PlayerController.SwitchState(InputState.Move);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => PlayerController.SwitchState((InputState)value));

        Assert.Equal("Inputstate", error.ParamName);
        Assert.IsType<MoveState>(PlayerController.CurrentState);
    }

    [Theory]
    [InlineData(InputState.Idle, typeof(IdleState))]
    [InlineData(InputState.Dead, typeof(DeadState))]
    [InlineData(InputState.TopStackMove, typeof(StackmoveState))]
    [InlineData(InputState.EndBonous, typeof(EndBonousState))]
    public void Each_slot_holds_its_state(InputState slot, Type expected)
    {
        StartLevel();

        PlayerController.SwitchState(slot);

        Assert.IsType(expected, PlayerController.CurrentState);
    }

    [Fact]
    public void The_stack_run_gives_the_first_dancer_its_third_dance()
    {
        var level = StartLevel();

        PlayerController.SwitchState(InputState.TopStackMove);

        // Dances count from zero, so the third one is 2.
        Assert.Equal(2, level.Girl1.GetComponent<TrackRunner.Engine.Animation.Animator>()!.GetInteger("Dance"));
    }

    [Fact]
    public void A_clone_at_the_finish_switches_to_the_final_stage_from_any_state_and_again_from_it()
    {
        StartLevel();
        int placed = 0;
        FinalStage.ONboardplaced += () => placed++;

        CloneObjects.RaiseReachedEnd();
        Assert.IsType<FinalStage>(PlayerController.CurrentState);
        // Raised again before any time runs, so a count of 2 shows that the second entry is
        // neither ignored nor cancels the placement begun by the first.
        CloneObjects.RaiseReachedEnd();
        RunFor(0.6);

        Assert.Equal(2, placed);
    }

    [Fact]
    public void After_several_reloads_each_class_event_has_one_subscription_per_live_component()
    {
        var level = StartLevel();
        for (int i = 0; i < 3; i++)
        {
            Scenes.Reload();
            Runner.Step();
        }
        // Counting starts after the reloads. One press and one finish must then give 1 each; a
        // subscription left behind by an earlier level would act on the same event and could raise
        // placed above 1.
        int placed = 0, taps = 0;
        FinalStage.ONboardplaced += () => placed++;
        GameEvents.TapToPlay += () => taps++;

        Runner.Press(new Vector2(540, 960));
        Runner.Step();
        CloneObjects.RaiseReachedEnd();
        RunFor(0.6);

        // One build from the start plus three reloads.
        Assert.Equal(4, level.Builds);
        Assert.Equal(1, taps);
        Assert.Equal(1, placed);
        Assert.IsType<FinalStage>(PlayerController.CurrentState);
        Stacking.RaiseONEndreached();
        Assert.Equal(0f, level.Player.Movespeed);
    }
}
