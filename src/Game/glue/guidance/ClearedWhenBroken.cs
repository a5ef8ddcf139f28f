using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Rendering;
using TrackRunner.Engine.Tweening;

namespace TrackRunner.Game.Glue;

/// <summary>
/// Takes a breakable prop's sign away the moment the hammer breaks it, and what the break showed (a coin, say) a
/// moment later, so nothing floats over the lane the prop no longer blocks. Sits beside the prop's own behaviour.
/// </summary>
public class ClearedWhenBroken : Component
{
    public const string BreakerTag = "Hammer";

    /// <summary>What the break shows, hidden after <see cref="Seconds"/>.</summary>
    public List<SceneObject> shown = new();
    public float Seconds = 1f;

    private bool _broken;

    public override void OnTriggerEntered(Collider other)
    {
        if (_broken || !other.SceneObject.CompareTag(BreakerTag)) return;
        _broken = true;
        if (GetComponentInChildren<WorldLabel>() is { } label) label.Enabled = false;
        Tweens.After(Seconds, HideShown);
    }

    private void HideShown()
    {
        // the level may have been left before the call
        foreach (var o in shown)
            if (o.Exists()) o.SetActive(false);
    }
}
