using TrackRunner.Engine;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Services;
using TrackRunner.Engine.Tweening;

/// <summary>A floor button: stepped on once, it sinks, raises its platform and fires the arrow.</summary>
public class SSButton : Component
{
    public Transform? Platform;

    /// <summary>Its world height is the pressed height of the button.</summary>
    public Transform Buttonmovedown = null!;

    /// <summary>Its world height is the raised height of the platform.</summary>
    public Transform? PlatformMoveup;

    public Animator? arrowanim;

    public static readonly int Shoot = Animator.NameToId("Shoot");

    public override void OnTriggerEntered(Collider other)
    {
        var body = other.SceneObject;
        if (!body.CompareTag("Player") && !body.CompareTag("Bot")) return;

        GetComponent<Collider>()!.Enabled = false;
        Tweens.MoveAxisTo(Transform, Axis.Y, Buttonmovedown.Position.Y, 0.3f);
        if (Platform.Exists()) Tweens.MoveAxisTo(Platform!, Axis.Y, PlatformMoveup!.Position.Y, 0.4f);
        if (arrowanim.Exists()) arrowanim!.SetTrigger(Shoot);
        if (AudioManager.instance.Exists()) AudioManager.instance!.Play("Click");
        Vibration.Vibrate(30);
    }
}
