using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;

namespace TrackRunner.Game.Glue;

/// <summary>
/// Beside a gum, after it: tells the trail that a tooth the gum has just taken in left the chain as a gain, so the
/// runner is shown "N IN!" rather than a loss, and tells the level's take the state the tooth arrived in.
/// </summary>
public sealed class GumIntake : Component
{
    /// <summary>The level's take, set when the take is made.</summary>
    internal CarriedTake? Take;

    public override void OnTriggerEntered(Collider other)
    {
        // the gum has already acted on this contact: a tooth it took is out of sight
        var body = other.SceneObject;
        if (!body.CompareTag("Bot") || body.ActiveSelf) return;
        StackManager.StackManagerInstance?.GetComponent<TrailLosses>()?.TakenIn(body.Transform);
        if (body.TryGetComponent(out Tooth tooth)) Take?.TookIntoGum(tooth);
    }
}
