using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Audio;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Game.Tests.Props.TeethDolls;

/// <summary>
/// The empty level stepped in physics-step frames, a ball chain head with a still chain, a sound
/// library whose every entry is a clip of its own name, and an audio backend that records what sounded.
/// </summary>
public abstract class ChainPropTestBase : PropTestBase
{
    protected static readonly string[] PropSounds = ["DollStamp", "DollRotate", "Box", "Wrap", "HitObs", "Inair"];

    protected ChainPropTestBase()
    {
        Runner.FrameSeconds = Clock.PhysicsStepSeconds;
        AudioSystem.Current = new AudioSystem(Audio);
        SoundLibraries.Silent(PropSounds);
        Chain = new SceneObject("Chain head").AddComponent<StackManager>();
        Runner.Step();
    }

    protected RecordingAudioBackend Audio { get; } = new();

    /// <summary>The chain's manager; its rates are zero, so entries stay where they are put.</summary>
    protected StackManager Chain { get; }

    /// <summary>The names of the clips started so far, in order.</summary>
    protected IEnumerable<string> Sounded => Audio.Calls.Where(c => c.Kind == AudioCallKind.Start).Select(c => c.Clip);

    protected void RunSeconds(float seconds) => Runner.Step((int)MathF.Round(seconds / Clock.PhysicsStepSeconds));

    /// <summary>A carried body tagged "Bot", appended to the chain.</summary>
    protected SceneObject CarriedItem(string name, Vector3 position)
    {
        var item = Body("Bot", position, name);
        Chain.Balls.Add(item.Transform);
        return item;
    }
}
