using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Rendering;

namespace TrackRunner.Game.Glue;

/// <summary>
/// The answer a gate or station gives the moment the runner passes it: a sound from the library, a burst of
/// particles and a floating word of what happened, for which its own label makes way. It sits beside the gate's own
/// behaviour and changes none of it. A losing gate also carries the reason the fail panel gives when it decides the run.
/// </summary>
public class PassFeedback : Component
{
    /// <summary>Raised for every answer, with the gate or station that gave it.</summary>
    public static event Action<PassFeedback>? Passed;

    /// <summary>The floating words' kind of gates' and stations' answers: each new answer takes the last one's place.</summary>
    public const string AnswerKind = "answer";

    public ChoiceRole Role;
    /// <summary>The library's sound name; none when empty.</summary>
    public string Sound = "";
    /// <summary>What floats up over the runner.</summary>
    public string Said = "";
    public ParticleEffect? Burst;
    /// <summary>Why the run was lost, when this gate is what lost it.</summary>
    public string Reason = "";

    public override void OnTriggerEntered(Collider other)
    {
        // trigger contacts reach disabled components too; a switched-off answer stays quiet
        if (!Enabled || !other.SceneObject.CompareTag("Player")) return;
        if (Sound.Length > 0 && AudioManager.instance.Exists()) AudioManager.instance!.Play(Sound);
        if (Burst.Exists())
        {
            Burst!.Clear();
            Burst.Play();
        }
        if (Said.Length > 0)
        {
            // the choice is made: its label gives way to the word of what happened
            if (GetComponentInChildren<WorldLabel>() is { } label) label.Enabled = false;
            FloatingText.Show(Said, ChoiceColors.Of(Role), other.Transform, kind: AnswerKind);
        }
        Passed?.Invoke(this);
    }

    internal static void ResetClassState() => Passed = null;
}
