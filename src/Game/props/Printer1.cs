using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Tweening;

/// <summary>A paint roller that drops onto what passes under it and lifts again, or a sprayer that sprays for a while.</summary>
public class Printer1 : Component
{
    private const float DroppedHeight = 4.1f;
    private const float LiftedHeight = 5.4f;
    private const float SpraySeconds = 5f;

    /// <summary>The paint spray; without it the machine neither sprays nor sounds.</summary>
    public ParticleEffect? Smoke;

    public bool roller;

    // "Paint" has been started once by this machine; it is never started again.
    private bool liquidaudio;

    public override void OnTriggerEntered(Collider other)
    {
        var body = other.SceneObject;
        if (!body.CompareTag("Player") && !body.CompareTag("Bot") && !body.CompareTag("MainPlayer")) return;

        if (roller)
        {
            Tweens.MoveAxisTo(Transform, Axis.Y, DroppedHeight, 0.2f);
            Tweens.After(0.5f, () =>
            {
                if (this.Exists()) Tweens.MoveAxisTo(Transform, Axis.Y, LiftedHeight, 0.1f);
            });
        }
        if (!Smoke.Exists()) return;

        Smoke!.Play();
        var spray = Smoke;
        Tweens.After(SpraySeconds, () =>
        {
            if (spray.Exists()) spray.Stop();
        });
        if (AudioManager.instance.Exists() && !liquidaudio)
        {
            AudioManager.instance!.Play("Paint");
            liquidaudio = true;
        }
    }

    public override void OnTriggerExited(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        Log.Debug("Play");
        if (AudioManager.instance.Exists()) AudioManager.instance!.Pause("Paint");
    }
}
