using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Engine.Physics;

namespace TrackRunner.Game.Glue;

/// <summary>
/// Beside a barrier that knocks dolls out of the chain: each doll it takes goes up in a puff where it was, and once
/// the knocks stop for a moment "-N" of them floats up over the runner. Dolls it only pushes back, still in the chain,
/// are not counted. The barrier's own behaviour (the doll's) stays as it is.
/// </summary>
public sealed class BarrierLosses : Component
{
    /// <summary>The puff, moved to where a doll was knocked off and played there.</summary>
    public ParticleEffect? Puff;

    private readonly HashSet<Transform> _inChain = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Transform> _touched = new(ReferenceEqualityComparer.Instance);
    private LossCount _count;

    public override void OnTriggerEntered(Collider other)
    {
        // the doll's own handler may already have taken it out this step: membership is that of the frame before
        if (Enabled && _inChain.Contains(other.Transform)) _touched.Add(other.Transform);
    }

    protected override void OnAfterFrame()
    {
        if (StackManager.StackManagerInstance is not { } chain) return;
        foreach (var doll in _touched)
        {
            if (chain.Balls.Contains(doll)) continue;
            _count.Lost(1);
            if (!Puff.Exists()) continue;
            Puff!.Transform.Position = doll.Position;
            Puff.Play();
        }
        _touched.Clear();
        // the chain's head rides on the runner
        _count.Wait(chain.Transform.Parent ?? chain.Transform, kind: "");
        _inChain.Clear();
        foreach (var item in chain.Balls) _inChain.Add(item);
    }
}
