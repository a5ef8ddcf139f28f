/*
 * Checks which state an animator is in as its parameters are set and time passes. The tests attach
 * a graph to a new object, set parameters by name or by identifier, step the engine, and read the
 * state back with GetCurrentStateName. A set parameter takes effect at the next step, so a step
 * must come between a set and the check of its result. Other tests cover a disabled animator, the
 * warnings for wrong parameter use, and the identifiers that NameToId gives.
 */
using System.Numerics;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Tests.Animation;

[Collection("engine")]
public class AnimatorGraphTests : AnimatorFixture
{
    /// <summary>
    /// The clip ends at its last key, 0.5 seconds, with the head at its lowest. An exit time of 1
    /// means one full play of the clip and not one second, so Press hands back to Idle after 0.5
    /// seconds. Neither transition gives a blend time.
    /// </summary>
    private const string PressGraph = """
        {
          "parameters": [ { "name": "Stamp", "type": "trigger" } ],
          "clips": { "Press": { "curves": [ { "path": "Head", "property": "position", "keys": [[0, 0,0,0], [0.5, 0,-1,0]] } ] } },
          "layers": [ { "defaultState": "Idle",
            "states": [ { "name": "Idle" }, { "name": "Press", "clip": "Press" } ],
            "transitions": [
              { "from": "Idle", "to": "Press", "conditions": [ { "parameter": "Stamp", "mode": "trigger" } ] },
              { "from": "Press", "to": "Idle", "exitTime": 1 } ] } ]
        }
        """;

    [Fact]
    public void A_trigger_starts_the_press_once_and_the_exit_time_brings_it_back()
    {
        var press = new SceneObject("Press");
        var head = new SceneObject("Head");
        head.Transform.SetParent(press.Transform);
        var animator = AnimatorOn(press, AnimationGraph.Parse(PressGraph, "animations/press.json"));

        Play(0.3);
        Assert.Equal("Idle", animator.GetCurrentStateName());

        animator.SetTrigger(Animator.NameToId("Stamp"));
        Runner.Step(1, 0.1f);
        Assert.Equal("Press", animator.GetCurrentStateName());
        // Taking the transition uses up the trigger; were it left set, the press would start again
        // on reaching Idle.
        Assert.False(animator.GetTrigger("Stamp"));

        // The step that entered Press showed it at time 0, so three more frames put it at 0.3 of
        // 0.5 seconds: 0.6 of the way down to -1.
        Play(0.3);
        Near.Equal(new Vector3(0, -0.6f, 0), head.Transform.LocalPosition);
        // The clip time would now be 0.6, past its end at 0.5, so the exit transition has been
        // taken.
        Play(0.3);
        Assert.Equal("Idle", animator.GetCurrentStateName());

        // a trigger reset before the animator plays starts nothing
        animator.SetTrigger("Stamp");
        animator.ResetTrigger("Stamp");
        Play(0.3);
        Assert.Equal("Idle", animator.GetCurrentStateName());
    }

    /// <summary>
    /// The only transition that tests Stamp leaves Idle, so a trigger set during Press stays set
    /// until Idle is reached again, and then starts the second press.
    /// </summary>
    [Fact]
    public void A_trigger_set_while_the_press_runs_waits_and_presses_again()
    {
        var press = new SceneObject("Press");
        new SceneObject("Head").Transform.SetParent(press.Transform);
        var animator = AnimatorOn(press, AnimationGraph.Parse(PressGraph, "press.json"));
        var visits = new List<string>();

        animator.SetTrigger("Stamp");
        Runner.Step(1, 0.1f);
        animator.SetTrigger("Stamp");
        // Twenty frames of 0.1 seconds leave ample time for two presses of 0.5 seconds. The list
        // grows only when the state changes, so it shows the order of states and not their length,
        // and a third press would add entries.
        for (int i = 0; i < 20; i++)
        {
            Runner.Step(1, 0.1f);
            string state = animator.GetCurrentStateName()!;
            if (visits.Count == 0 || visits[^1] != state) visits.Add(state);
        }

        Assert.Equal(["Press", "Idle", "Press", "Idle"], visits);
    }

    /// <summary>
    /// The rows at the threshold itself pin the strict comparisons: IntGreater 1 does not fire at
    /// 1, nor does IntLess 1. For BoolEquals the threshold is the wanted value, 1 for true and 0
    /// for false.
    /// </summary>
    public static TheoryData<AnimatorParameterKind, ConditionMode, double, double, bool> Conditions => new()
    {
        // parameter kind, test, threshold, value set, does the transition fire
        { AnimatorParameterKind.Int, ConditionMode.IntEquals, 2, 2, true },
        { AnimatorParameterKind.Int, ConditionMode.IntEquals, 2, 1, false },
        { AnimatorParameterKind.Int, ConditionMode.IntNotEqual, 0, 1, true },
        { AnimatorParameterKind.Int, ConditionMode.IntNotEqual, 0, 0, false },
        { AnimatorParameterKind.Int, ConditionMode.IntGreater, 1, 2, true },
        { AnimatorParameterKind.Int, ConditionMode.IntGreater, 1, 1, false },
        { AnimatorParameterKind.Int, ConditionMode.IntLess, 1, 0, true },
        { AnimatorParameterKind.Int, ConditionMode.IntLess, 1, 1, false },
        { AnimatorParameterKind.Float, ConditionMode.FloatGreater, 0.5, 0.75, true },
        { AnimatorParameterKind.Float, ConditionMode.FloatGreater, 0.5, 0.25, false },
        { AnimatorParameterKind.Float, ConditionMode.FloatLess, 0.5, 0.25, true },
        { AnimatorParameterKind.Bool, ConditionMode.BoolEquals, 1, 1, true },
        { AnimatorParameterKind.Bool, ConditionMode.BoolEquals, 1, 0, false },
        { AnimatorParameterKind.Bool, ConditionMode.BoolEquals, 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_transition_fires_exactly_when_its_condition_holds(AnimatorParameterKind kind, ConditionMode mode, double threshold, double value, bool fires)
    {
        // the default value sits on the other side of every threshold above, so nothing fires before the set
        double start = kind == AnimatorParameterKind.Bool ? 1 - threshold : mode is ConditionMode.IntLess or ConditionMode.FloatLess ? 9 : mode == ConditionMode.IntNotEqual ? threshold : -9;
        // The start value must fail the condition: for IntEquals 2 it is -9, for IntLess 1 it is
        // 9, for IntNotEqual 0 it is 0, and for BoolEquals 1 it is 0. The states have no clips, as
        // only the switching matters, and the transition leaves from any state.
        var graph = new AnimationGraph([new AnimatorParameter("P", kind, start)],
            [new AnimationLayer("Base", [new AnimationState("Idle", null), new AnimationState("Dance", null)],
                [new AnimationTransition(AnimationTransition.AnyState, "Dance", [new TransitionCondition("P", mode, threshold)])])]);
        var animator = AnimatorOn(new SceneObject("Dancer"), graph);
        // Stepping before the set proves that the default value alone does not fire the
        // transition.
        Runner.Step(2);
        Assert.Equal("Idle", animator.GetCurrentStateName());

        switch (kind)
        {
            case AnimatorParameterKind.Int: animator.SetInteger("P", (int)value); break;
            case AnimatorParameterKind.Float: animator.SetFloat("P", (float)value); break;
            default: animator.SetBool("P", value != 0); break;
        }
        Runner.Step(1);

        Assert.Equal(fires ? "Dance" : "Idle", animator.GetCurrentStateName());
    }

    /// <summary>
    /// Both transitions start from any state, so a new value moves straight from Sulk to Cheer
    /// without passing through Idle. The default of -1 matches neither condition and leaves the
    /// animator in its default state.
    /// </summary>
    [Fact]
    public void Setting_the_dance_value_picks_the_dance_and_a_later_value_moves_on()
    {
        var dance = Animator.NameToId("Dance");
        var layer = new AnimationLayer("Base",
            [new AnimationState("Idle", null), new AnimationState("Cheer", null), new AnimationState("Sulk", null)],
            [
                new AnimationTransition(AnimationTransition.AnyState, "Cheer", [new TransitionCondition("Dance", ConditionMode.IntEquals, 0)]),
                new AnimationTransition(AnimationTransition.AnyState, "Sulk", [new TransitionCondition("Dance", ConditionMode.IntEquals, 1)]),
            ], DefaultState: "Idle");
        var animator = AnimatorOn(new SceneObject("girl2"), new AnimationGraph([new AnimatorParameter("Dance", AnimatorParameterKind.Int, -1)], [layer]));

        Runner.Step(1);
        Assert.Equal("Idle", animator.GetCurrentStateName());
        animator.SetInteger(dance, 1);
        Runner.Step(1);
        Assert.Equal("Sulk", animator.GetCurrentStateName());
        // The value was set through the identifier and is read through the name; both reach the
        // same parameter.
        Assert.Equal(1, animator.GetInteger("Dance"));
        animator.SetInteger("Dance", 0);
        // An integer is not used up as a trigger is, so the condition still holds on the later
        // frames, and the state must remain Cheer.
        Runner.Step(3);
        Assert.Equal("Cheer", animator.GetCurrentStateName());
    }

    /// <summary>
    /// Disabling stops time and transitions but does not discard parameters: the trigger set while
    /// disabled is still waiting when the animator is enabled.
    /// </summary>
    [Fact]
    public void A_disabled_animator_neither_plays_nor_switches_until_enabled()
    {
        var press = new SceneObject("Press");
        var head = new SceneObject("Head");
        head.Transform.SetParent(press.Transform);
        var animator = AnimatorOn(press, AnimationGraph.Parse(PressGraph, "press.json"));
        animator.Enabled = false;

        animator.SetTrigger("Stamp");
        Play(0.3);
        Assert.Equal("Idle", animator.GetCurrentStateName());
        Assert.Equal(Vector3.Zero, head.Transform.LocalPosition);

        animator.Enabled = true;
        // The first of these three frames enters Press and the next two play it to 0.2 seconds, so
        // the head has moved and the press has not yet ended.
        Play(0.3);
        Assert.Equal("Press", animator.GetCurrentStateName());
        Assert.NotEqual(Vector3.Zero, head.Transform.LocalPosition);
    }

    /// <summary>
    /// Each row pairs a part of the expected warning with the call that causes it. They run against
    /// a graph with one layer and one integer parameter, Dance.
    /// </summary>
    public static TheoryData<string, Action<Animator>> MisusedParameters => new()
    {
        { "no parameter 'Danse'", a => a.SetInteger("Danse", 2) },
        { "is a int, not a trigger", a => a.SetTrigger("Dance") },
        { "is a int, not a float", a => a.SetFloat(Animator.NameToId("Dance"), 2) },
        { "has no layer 3", a => a.SetLayerWeight(3, 1) },
    };

    [Theory]
    [MemberData(nameof(MisusedParameters))]
    public void A_parameter_the_graph_lacks_warns_once_and_changes_nothing(string warning, Action<Animator> misuse)
    {
        var graph = new AnimationGraph([new AnimatorParameter("Dance", AnimatorParameterKind.Int, 5)],
            [new AnimationLayer("Base", [new AnimationState("Idle", null)], [])]);
        var animator = AnimatorOn(new SceneObject("Girl1"), graph);
        // The capture must be open before the misuse, or the warnings would be missed.
        using var log = new LogCapture();

        // The call is made twice so that Assert.Single proves the repeat is not logged again.
        misuse(animator);
        misuse(animator);
        Runner.Step(1);

        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(warning));
        Assert.Equal(5, animator.GetInteger("Dance"));
    }

    /// <summary>
    /// The numbers are written out because .NET seeds string.GetHashCode differently in each
    /// process; an identifier built on it would fail here. A change to how NameToId computes its
    /// result shows up as a changed number.
    /// </summary>
    [Theory]
    [InlineData("Dance", -1738659496)]
    [InlineData("Stamp", 1612487238)]
    [InlineData("", -2128831035)]
    public void Name_identifiers_are_the_same_in_every_run(string name, int id) =>
        Assert.Equal(id, Animator.NameToId(name));

    /// <summary>
    /// Parameters can be set by identifier alone, so two names that share one could not be told
    /// apart. Add a name here when the game starts to use it.
    /// </summary>
    [Fact]
    public void The_games_parameter_names_have_distinct_identifiers()
    {
        string[] names = ["Dance", "Stamp", "Shoot", "Win", "Jump", "Won", "Idle", "Nocturo", "Pirramund"];
        Assert.Equal(names.Length, names.Select(Animator.NameToId).Distinct().Count());
    }
}
