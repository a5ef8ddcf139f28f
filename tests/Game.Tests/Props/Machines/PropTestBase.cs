using System.Numerics;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Services;

namespace TrackRunner.Game.Tests.Props.Machines;

/// <summary>An empty level to place machines and bodies in, and contacts handed over as the physics step does.</summary>
public abstract class PropTestBase : GameTestBase
{
    private int _placed;

    protected PropTestBase() => Start(_ => { });

    // Bodies and zones given no position are put far apart, so that only the contacts a test hands over happen.
    private Vector3 Apart(Vector3? position) => position ?? new Vector3(1000 + 100 * _placed++, 0, 0);

    /// <summary>A kinematic body with a trigger box, as the carried items and the player are.</summary>
    protected SceneObject Body(string tag, Vector3? position = null)
    {
        var body = new SceneObject(tag + " body") { Tag = tag };
        body.Transform.Position = Apart(position);
        body.AddComponent<RigidBody>().IsKinematic = true;
        body.AddComponent<BoxCollider>().IsTrigger = true;
        return body;
    }

    /// <summary>A trigger volume with no body.</summary>
    protected SceneObject Zone(string tag, Vector3? position = null)
    {
        var zone = new SceneObject(tag + " zone") { Tag = tag };
        zone.Transform.Position = Apart(position);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        return zone;
    }

    protected static void Enter(Component receiver, SceneObject other) => receiver.OnTriggerEntered(other.GetComponent<Collider>()!);

    protected static void Leave(Component receiver, SceneObject other) => receiver.OnTriggerExited(other.GetComponent<Collider>()!);

    /// <summary>An animator whose graph knows the trigger <paramref name="trigger"/> and never consumes it.</summary>
    protected static Animator AnimatorWithTrigger(SceneObject owner, string trigger)
    {
        var animator = owner.AddComponent<Animator>();
        animator.Graph = new AnimationGraph(
            [new AnimatorParameter(trigger, AnimatorParameterKind.Trigger)],
            [new AnimationLayer("Base", [new AnimationState("Still", null)], [])]);
        return animator;
    }

    protected static int TimedVibrations(int milliseconds) =>
        Vibrations.Calls.Count(c => c.Request == VibrationRequest.Timed && c.Milliseconds == milliseconds);
}
