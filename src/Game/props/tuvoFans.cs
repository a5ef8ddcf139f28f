using TrackRunner.Engine.Audio;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Tweening;

/// <summary>A crowd of fans that cheers a moment after each carried ball goes by.</summary>
public class tuvoFans : Component
{
    private const float CheerDelaySeconds = 0.3f;

    public AudioSource? _AudioSource;
    public AudioClip? _Audio;

    protected override void OnStart() => _AudioSource = GetComponent<AudioSource>();

    public override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag("Bot")) return;
        // Every ball gets its own cheer; they may overlap.
        Tweens.After(CheerDelaySeconds, Cheer);
    }

    private void Cheer() => _AudioSource!.PlayOneShot(_Audio);
}
