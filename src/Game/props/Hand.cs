using TrackRunner.Engine;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Tweening;

/// <summary>A hand that grabs each carried item it touches out of the chain and moves off sideways with it.</summary>
public class Hand : Component
{
    private const float MoveDistance = 10f;
    private const float MoveSeconds = 0.8f;

    public Animator anim = null!;

    public override void OnTriggerEntered(Collider other)
    {
        var item = other.SceneObject;
        if (!item.CompareTag("Bot") && !item.CompareTag("Clone")) return;
        anim.SetTrigger("Won");
        StackManager.StackManagerInstance!.Balls.Remove(item.Transform);
        // An item still lying on the track may have no chain behaviour yet; it is grabbed all the same.
        if (item.TryGetComponent(out CloneObjects clone)) clone.Enabled = false;
        item.Transform.SetParent(Transform, keepWorldPosition: true);
        // Each grab moves on from wherever the hand is now.
        Tweens.MoveAxisTo(Transform, Axis.X, Transform.Position.X + MoveDistance, MoveSeconds);
        if (AudioManager.instance.Exists()) AudioManager.instance!.Play("Inair");
    }
}
