using System.Numerics;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Services;
using TrackRunner.Game.Glue;
using TrackRunner.Game.Tests.Stacks;

namespace TrackRunner.Game.Tests.Props;

/// <summary>An empty level to place machines and bodies in, and contacts handed over as the physics step does.</summary>
public abstract class PropTestBase : GameTestBase
{
    private int _placed;

    protected PropTestBase() => Start(_ => { });

    // Bodies and zones given no position are put far apart, so that only the contacts a test hands over happen.
    private Vector3 Apart(Vector3? position) => position ?? new Vector3(1000 + 100 * _placed++, 0, 0);

    /// <summary>A kinematic body with a trigger box, as the carried items and the player are.</summary>
    protected SceneObject Body(string tag, Vector3? position = null, string? name = null)
    {
        var body = new SceneObject(name ?? tag + " body") { Tag = tag };
        body.Transform.Position = Apart(position);
        body.AddComponent<RigidBody>().IsKinematic = true;
        body.AddComponent<BoxCollider>().IsTrigger = true;
        return body;
    }

    /// <summary>A trigger volume with no body, with optional children at the given world points.</summary>
    protected SceneObject Zone(string tag, Vector3? position = null, params Vector3[] children) =>
        StackScene.Zone(tag, Apart(position), children);

    protected static void Enter(Component receiver, SceneObject other) => receiver.OnTriggerEntered(other.GetComponent<Collider>()!);

    protected static void Leave(Component receiver, SceneObject other) => receiver.OnTriggerExited(other.GetComponent<Collider>()!);

    protected static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.SetActive(active);
        return child;
    }

    protected static ParticleEffect Effect(SceneObject parent, string name) => Child(parent, name).AddComponent<ParticleEffect>();

    /// <summary>The floating words shown over <paramref name="over"/> right now.</summary>
    protected static string[] FloatingOver(SceneObject over) => Enumerable.Range(0, over.Transform.ChildCount)
        .Select(i => over.Transform.GetChild(i).SceneObject.GetComponent<FloatingText>()?.Text)
        .OfType<string>().ToArray();

    /// <summary>An animator whose graph knows the trigger <paramref name="trigger"/> and never consumes it.</summary>
    protected static Animator AnimatorWithTrigger(SceneObject owner, string trigger)
    {
        var animator = owner.AddComponent<Animator>();
        animator.Graph = new AnimationGraph(
            [new AnimatorParameter(trigger, AnimatorParameterKind.Trigger)],
            [new AnimationLayer("Base", [new AnimationState("Still", null)], [])]);
        return animator;
    }

    /// <summary>An animator graph that leaves state <c>from</c> for state <c>to</c> on trigger <c>to</c>,
    /// so the current state shows which triggers arrived and in what order.</summary>
    protected static AnimationGraph TriggerChain(string start, params (string From, string To)[] steps) =>
        new(steps.Select(s => s.To).Distinct().Select(t => new AnimatorParameter(t, AnimatorParameterKind.Trigger)).ToArray(),
            [new AnimationLayer("Base",
                steps.Select(s => s.To).Prepend(start).Distinct().Select(n => new AnimationState(n, null)).ToArray(),
                steps.Select(s => new AnimationTransition(s.From, s.To, [new TransitionCondition(s.To, ConditionMode.TriggerSet)])).ToArray())]);

    protected static int TimedVibrations(int milliseconds) =>
        Vibrations.Calls.Count(c => c.Request == VibrationRequest.Timed && c.Milliseconds == milliseconds);
}
