using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Rendering;

namespace TrackRunner.Game.Glue;

/// <summary>
/// Beside a stall that buys the chain's items: its answer comes with the first item sold, not when the runner walks
/// in ahead of its trail. The sale floats up over the runner, the stall's label makes way, and its sound and burst
/// play; a stall no item reaches says nothing. The sale itself stays the carried items' own.
/// </summary>
public sealed class SaleAnswer : Component
{
    public const string ItemTag = "Bot";

    public string Said = "SOLD!";
    /// <summary>The library's sound name; none when empty.</summary>
    public string Sound = "Money";
    public ParticleEffect? Burst;

    private readonly HashSet<Transform> _inChain = new(ReferenceEqualityComparer.Instance);
    private bool _answered;

    public override void OnTriggerEntered(Collider other)
    {
        // the item's own handler may already have taken it out this step: membership is that of the frame before
        if (_answered || !Enabled || !other.SceneObject.CompareTag(ItemTag) || !_inChain.Contains(other.Transform)) return;
        _answered = true;
        if (GetComponentInChildren<WorldLabel>() is { } label) label.Enabled = false;
        if (Sound.Length > 0 && AudioManager.instance.Exists()) AudioManager.instance!.Play(Sound);
        if (Burst.Exists())
        {
            Burst!.Clear();
            Burst.Play();
        }
        if (StackManager.StackManagerInstance is { } chain)
            // the chain's head rides on the runner
            FloatingText.Show(Said, ChoiceColors.Good, chain.Transform.Parent ?? chain.Transform, kind: PassFeedback.AnswerKind);
    }

    protected override void OnAfterFrame()
    {
        if (_answered) return;
        _inChain.Clear();
        if (StackManager.StackManagerInstance is { } chain)
            foreach (var item in chain.Balls) _inChain.Add(item);
    }
}
