using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;

namespace TrackRunner.Game.Glue;

/// <summary>
/// Beside the ball chain: shows the player what the trail loses. Whenever items leave the chain and vanish in the
/// same frame (knocked off by spikes, taken by a gum or a hand), a puff goes up where the last of them was and a sound
/// plays; once the losses stop for a moment, "-N" of them all floats up over the runner. Teeth a gum takes in are the
/// goal, not a loss: they count up as "N IN!" in the good colour instead. Items that leave to be used on (a printer, a
/// stand) stay in sight and are not counted.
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
    private readonly List<Transform> _takenIn = new();
    private LossCount _count;
    private LossCount _takenInCount = LossCount.OfGains();

    /// <summary>Told by a gum as it takes <paramref name="item"/> in: its leaving the chain is a gain.</summary>
    public void TakenIn(Transform item)
    {
        if (!_takenIn.Contains(item)) _takenIn.Add(item);
    }

    protected override void OnStart() => _chain = GetComponent<StackManager>();

    protected override void OnAfterFrame()
    {
        if (_chain is null) return;
        var now = _chain.Balls;
        int lost = 0, tookIn = 0;
        Transform? last = null;
        foreach (var item in _lastFrame)
        {
            if (!item.Exists() || item.SceneObject.ActiveSelf || now.Contains(item)) continue;
            if (_takenIn.Remove(item)) tookIn++;
            else
            {
                lost++;
                last = item;
            }
        }
        _lastFrame.Clear();
        _lastFrame.AddRange(now);
        _takenIn.Clear();
        // the chain's head rides on the runner
        var over = Transform.Parent ?? Transform;
        if (lost > 0) Show(lost, last!);
        else _count.Wait(over, kind: "loss");
        if (tookIn > 0) _takenInCount.Lost(tookIn);
        else _takenInCount.Wait(over, kind: "taken in");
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
