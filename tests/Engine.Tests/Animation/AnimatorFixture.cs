/*
 * Gives animator tests an engine to step and short builders for clips, graphs and animators. A
 * test makes a clip with Move or Hold, wraps it with OneState or in a graph of its own, attaches
 * it with AnimatorOn, then advances time with Play or Runner.Step.
 */
using System.Numerics;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Hosting;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Tests.Animation;

/// <summary>A fresh engine per test, and small clips and graphs built in code.</summary>
public abstract class AnimatorFixture
{
    protected AnimatorFixture() => Runner = new HeadlessRunner();

    protected HeadlessRunner Runner { get; }

    protected static AnimationClip Move(string path, Vector3 from, Vector3 to, float seconds = 1, bool loop = false,
        CurveProperty property = CurveProperty.Position, params AnimationEvent[] events) =>
        new(path + property, [new ClipCurve(path, property, new Vector3Curve([(0, from), (seconds, to)]))], events, seconds, loop);

    /// <summary>
    /// A single key gives the same value at any time. The length is passed explicitly because that
    /// key lies at 0.
    /// </summary>
    protected static AnimationClip Hold(string path, Vector3 value, CurveProperty property = CurveProperty.Position) =>
        new(path + "hold", [new ClipCurve(path, property, new Vector3Curve([(0, value)]))], lengthSeconds: 1, loop: true);

    protected static AnimationGraph OneState(AnimationClip clip, params AnimatorParameter[] parameters) =>
        new(parameters, [new AnimationLayer("Base", [new AnimationState("Play", clip)], [])]);

    protected static Animator AnimatorOn(SceneObject obj, AnimationGraph graph)
    {
        var animator = obj.AddComponent<Animator>();
        animator.Graph = graph;
        return animator;
    }

    /// <summary>Steps frames of the given length until the given seconds have passed.</summary>
    protected void Play(double seconds, float frameSeconds = 0.1f)
    {
        // Rounding is needed because 0.1f is slightly more than 0.1: 0.3 / 0.1f comes out just
        // under 3, and a plain cast would step 2 frames.
        int frames = (int)Math.Round(seconds / frameSeconds);
        Runner.Step(frames, frameSeconds);
    }
}
