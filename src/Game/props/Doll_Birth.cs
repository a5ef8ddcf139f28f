using TrackRunner.Engine;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Tweening;
using TrackRunner.Game.Glue;

/// <summary>The station where each passing doll comes out of its shell, with a puff of smoke.</summary>
public class Doll_Birth : Component
{
    private const float PunchShare = 0.6f;

    public ParticleEffect smoke = null!;

    public override void OnTriggerEntered(Collider other)
    {
        var body = other.SceneObject;
        if (!body.CompareTag("Player") && !body.CompareTag("Bot") && !body.CompareTag("Clone")) return;
        // Once on, the station's animation stays on.
        GetComponent<Animator>()!.Enabled = true;
        // A body that carries no doll has no shell to lose; the station's show goes on for it.
        if (body.TryGetComponent(out Doll_Objects doll)) doll.Shell.SetActive(false);
        ScalePunch.Give(body.Transform, body.Transform.LocalScale * PunchShare, Ease.Linear);
        smoke.Play();
        if (AudioManager.instance.Exists()) AudioManager.instance!.Play("DollStamp");
    }
}
