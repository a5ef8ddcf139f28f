/*
 * Checks the animation graphs in the assets folder against what the game relies on. One theory
 * loads the graph files found there; the others take the dancer, press, doll, arrow and hand
 * graphs by name and check their parameters, states or events. Figure builds the object tree that
 * the dancer and doll clips move, and Landing receives the call that the press clip makes.
 * Renaming a state, parameter or child in the assets means changing the names here too.
 */
using System.Numerics;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Tests.Animation;

namespace TrackRunner.Engine.Tests.Assets;

[Collection("engine")]
public class AnimationAssetTests : AnimatorFixture
{
    public static TheoryData<string> GraphFiles => RepositoryFolder.AssetFiles("animations", "*.json");

    [Theory]
    [MemberData(nameof(GraphFiles))]
    public void Every_graph_loads_and_animates_only_named_children_so_the_game_keeps_the_object_itself(string file)
    {
        var graph = AnimationGraph.Load(RepositoryFolder.Asset(file), file);

        // Only clips used by a state are examined, and a state without a clip counts as having no
        // curves. A curve with an empty path would write to the animated object, whose transform
        // the game itself sets.
        foreach (var state in graph.Layers.SelectMany(l => l.States))
        foreach (var curve in state.Clip?.Curves ?? [])
            Assert.False(curve.Path.Length == 0, $"{file}: clip '{state.Clip!.Name}' moves the animated object itself");
    }

    /// <summary>The parameters the game sets on each kind of animator, and their kinds.</summary>
    [Theory]
    [InlineData("dancer", "Dance", AnimatorParameterKind.Int)]
    [InlineData("dancer", "Win", AnimatorParameterKind.Trigger)]
    [InlineData("dancer", "Jump", AnimatorParameterKind.Trigger)]
    [InlineData("dancer", "Won", AnimatorParameterKind.Trigger)]
    [InlineData("press", "Stamp", AnimatorParameterKind.Trigger)]
    [InlineData("arrow", "Shoot", AnimatorParameterKind.Trigger)]
    [InlineData("hand", "Won", AnimatorParameterKind.Trigger)]
    [InlineData("doll", "Nocturo", AnimatorParameterKind.Trigger)]
    [InlineData("doll", "Pirramund", AnimatorParameterKind.Trigger)]
    [InlineData("doll", "Idle", AnimatorParameterKind.Trigger)]
    public void Each_graph_declares_what_the_game_sets_on_it(string graphName, string parameter, AnimatorParameterKind kind)
    {
        var graph = Load(graphName);

        // Name and kind must both match, since setting a parameter as another kind only logs a
        // warning and changes nothing.
        Assert.Contains(graph.Parameters, p => p.Name == parameter && p.Kind == kind);
    }

    [Theory]
    [InlineData(0, "Idle")]
    [InlineData(1, "DanceA")]
    [InlineData(2, "DanceB")]
    public void A_dancer_dances_as_its_dance_value_says_and_comes_back_to_it_after_a_hop(int dance, string state)
    {
        // The dance value is set once and never again, so the return after the hop shows that the
        // integer keeps its value while the trigger is used up.
        var (animator, body) = Figure(Load("dancer"));
        animator.SetInteger("Dance", dance);
        Play(0.5);
        Assert.Equal(state, animator.GetCurrentStateName());
        var pose = (body.LocalPosition, body.LocalRotation);
        // The body must differ between two moments of the same state, so Idle too has to move it
        // and cannot be a still pose.
        Play(0.3);
        Assert.NotEqual(pose, (body.LocalPosition, body.LocalRotation));

        animator.SetTrigger("Jump");
        Play(0.2);
        Assert.Equal("Hop", animator.GetCurrentStateName());
        Play(1);
        Assert.Equal(state, animator.GetCurrentStateName());
    }

    [Theory]
    [InlineData("Nocturo", "Nocturo")]
    [InlineData("Pirramund", "Pirramund")]
    [InlineData("Idle", "Idle")]
    public void A_doll_on_the_figure_rig_takes_each_station_look_without_a_warning(string trigger, string state)
    {
        // The capture opens before the figure is built, so warnings from attaching the graph count
        // as well as those from playing it.
        using var log = new LogCapture();
        var (animator, _) = Figure(Load("doll"));
        // Without a trigger the doll stays in Carried, the state it starts in.
        Play(0.3);
        Assert.Equal("Carried", animator.GetCurrentStateName());

        animator.SetTrigger(trigger);
        Play(0.3);

        Assert.Equal(state, animator.GetCurrentStateName());
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_won_dancer_keeps_cheering_whatever_its_dance_value()
    {
        var (animator, _) = Figure(Load("dancer"));
        animator.SetTrigger("Win");
        Play(0.2);
        // The value 1 would pick DanceA from the ordinary states; two seconds in which it could do
        // so must leave the dancer in Cheer.
        animator.SetInteger("Dance", 1);
        Play(2);

        Assert.Equal("Cheer", animator.GetCurrentStateName());
    }

    [Fact]
    public void A_press_calls_its_landing_operation_once_per_stamp_when_its_head_is_lowest()
    {
        var obj = new SceneObject("Press");
        var head = new SceneObject("Head").Transform;
        head.SetParent(obj.Transform, keepWorldPosition: false);
        // The clip's event calls a method by name on a component of the animated object, so
        // Landing sits on the press itself and not on its head.
        var landing = obj.AddComponent<Landing>();
        landing.Head = head;
        var animator = AnimatorOn(obj, Load("press"));

        animator.SetTrigger("Stamp");
        // Short frames keep the height recorded at the event close to the lowest point; with
        // 0.1-second frames the head could be well away from it. One second lets the press finish,
        // so the second trigger starts a new one.
        Play(1, frameSeconds: 0.02f);
        animator.SetTrigger("Stamp");
        Play(1, frameSeconds: 0.02f);

        Assert.Equal(2, landing.HeadHeights.Count);
        Assert.All(landing.HeadHeights, y => Assert.InRange(y, -1.51f, -1.3f));
        Near.Equal(Vector3.Zero, head.LocalPosition);
    }

    /// <summary>
    /// Onstamp must keep this exact name, as the clip's event finds it by name. Head has to be set
    /// before the first stamp, because the method reads it without a null check.
    /// </summary>
    private sealed class Landing : Component
    {
        public Transform? Head;
        public readonly List<float> HeadHeights = new();
        public void Onstamp() => HeadHeights.Add(Head!.LocalPosition.Y);
    }

    private static AnimationGraph Load(string name) => AnimationGraph.Load(RepositoryFolder.Asset($"animations/{name}.json"));

    /// <summary>A figure with the children the figure clips animate, at their rest places.</summary>
    private static (Animator Animator, Transform Body) Figure(AnimationGraph graph)
    {
        // Curves find their targets by name and nesting, so the tree must match the paths in the
        // clips: head and arms sit under Body and move with it, while the legs hang from the root.
        // The animator is attached last, when the children are in place.
        var root = new SceneObject("Dancer");
        var body = Child("Body", root.Transform, new Vector3(0, 0.9f, 0));
        Child("Head", body, new Vector3(0, 0.7f, 0));
        Child("ArmL", body, new Vector3(-0.28f, 0.55f, 0));
        Child("ArmR", body, new Vector3(0.28f, 0.55f, 0));
        Child("LegL", root.Transform, new Vector3(-0.12f, 0.9f, 0));
        Child("LegR", root.Transform, new Vector3(0.12f, 0.9f, 0));
        return (AnimatorOn(root, graph), body);
    }

    private static Transform Child(string name, Transform parent, Vector3 localPosition)
    {
        var child = new SceneObject(name).Transform;
        // The parent is set first, so that the position given next is measured from it.
        child.SetParent(parent, keepWorldPosition: false);
        child.LocalPosition = localPosition;
        return child;
    }
}
