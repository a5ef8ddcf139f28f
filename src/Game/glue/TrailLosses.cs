using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;

namespace TrackRunner.Game.Glue;

/// <summary>
/// Beside the ball chain: shows the player what the trail loses. Whenever items leave the chain and vanish in the
/// same frame (knocked off by spikes, taken by a gum or a hand), a puff goes up where the last of them was and a sound
/// plays; once the losses stop for a moment, "-N" of them all floats up over the runner. Items that leave to be used
/// on (a printer, a stand) stay in sight and are not counted.
/// </summary>
public sealed class TrailLosses : Component
{
    /// <summary>The puff, moved to where an item vanished and played there.</summary>
    public ParticleEffect? Puff;

    /// <summary>The library's sound name; none when empty.</summary>
    public string Sound = "HitObs";

    /// <summary>How long the losses must stop before their count is shown, so a run of them reads as one.</summary>
    public const float GatherSeconds = 0.3f;

    private StackManager? _chain;
    private readonly List<Transform> _lastFrame = new();
    private LossCount _count;

    protected override void OnStart() => _chain = GetComponent<StackManager>();

    protected override void OnAfterFrame()
    {
        if (_chain is null) return;
        var now = _chain.Balls;
        int lost = 0;
        Transform? last = null;
        foreach (var item in _lastFrame)
        {
            if (!item.Exists() || item.SceneObject.ActiveSelf || now.Contains(item)) continue;
            lost++;
            last = item;
        }
        _lastFrame.Clear();
        _lastFrame.AddRange(now);
        // the chain's head rides on the runner
        if (lost > 0) Show(lost, last!);
        else _count.Wait(Transform.Parent ?? Transform, kind: "loss");
    }

    private void Show(int lost, Transform last)
    {
        _count.Lost(lost);
        if (Puff.Exists())
        {
            Puff!.Transform.Position = last.Position;
            Puff.Play();
        }
        if (Sound.Length > 0 && AudioManager.instance.Exists()) AudioManager.instance!.Play(Sound);
    }
}
