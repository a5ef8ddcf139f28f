using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Audio;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Engine.Physics;

namespace TrackRunner.Game.Tests.Props.TeethDolls;

/// <summary>
/// An empty level stepped in physics-step frames, a ball chain head with a still chain, a sound
/// library whose every entry is a clip of its own name, and an audio backend that records what sounded.
/// </summary>
public abstract class PropTestBase : GameTestBase
{
    protected static readonly string[] PropSounds = ["DollStamp", "DollRotate", "Box", "Wrap", "HitObs", "Inair"];

    protected PropTestBase()
    {
        Start(_ => { });
        Runner.FrameSeconds = Clock.PhysicsStepSeconds;
        AudioSystem.Current = new AudioSystem(Audio);
        SoundLibrary(PropSounds);
        Chain = new SceneObject("Chain head").AddComponent<StackManager>();
        Runner.Step();
    }

    protected RecordingAudioBackend Audio { get; } = new();

    /// <summary>The chain's manager; its rates are zero, so entries stay where they are put.</summary>
    protected StackManager Chain { get; }

    /// <summary>The names of the clips started so far, in order.</summary>
    protected IEnumerable<string> Sounded => Audio.Calls.Where(c => c.Kind == AudioCallKind.Start).Select(c => c.Clip);

    protected void RunSeconds(float seconds) => Runner.Step((int)MathF.Round(seconds / Clock.PhysicsStepSeconds));

    /// <summary>A carried body tagged "Bot" with a kinematic body and a trigger volume, appended to the chain.</summary>
    protected SceneObject CarriedItem(string name, Vector3 position)
    {
        var item = new SceneObject(name) { Tag = "Bot" };
        item.Transform.Position = position;
        item.AddComponent<RigidBody>().IsKinematic = true;
        item.AddComponent<BoxCollider>().IsTrigger = true;
        Chain.Balls.Add(item.Transform);
        return item;
    }

    protected static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.SetActive(active);
        return child;
    }

    /// <summary>An animator whose graph leaves state <c>from</c> for state <c>to</c> on trigger <c>to</c>,
    /// so the current state shows which triggers arrived and in what order.</summary>
    protected static AnimationGraph TriggerChain(string start, params (string From, string To)[] steps) =>
        new(steps.Select(s => s.To).Distinct().Select(t => new AnimatorParameter(t, AnimatorParameterKind.Trigger)).ToArray(),
            [new AnimationLayer("Base",
                steps.Select(s => s.To).Prepend(start).Distinct().Select(n => new AnimationState(n, null)).ToArray(),
                steps.Select(s => new AnimationTransition(s.From, s.To, [new TransitionCondition(s.To, ConditionMode.TriggerSet)])).ToArray())]);

    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}");

    private static void SoundLibrary(string[] names)
    {
        var holder = new SceneObject("AudioManager");
        holder.SetActive(false);
        var library = holder.AddComponent<AudioManager>();
        library.sounds = names.Select(n => new Sound { name = n, clip = new AudioClip(n, 1000, new float[1000]) }).ToArray();
        holder.SetActive(true);
    }

    protected static ParticleEffect Effect(SceneObject parent, string name) => Child(parent, name).AddComponent<ParticleEffect>();
}
