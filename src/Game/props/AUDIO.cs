using TrackRunner.Engine;
using TrackRunner.Engine.Audio;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;

/// <summary>
/// A machine's sound: "Printer" when something first comes through, or at the cash finish the
/// machine's own clip; paused when the player leaves. Animation events call the two sound operations.
/// </summary>
public class AUDIO : Component
{
    // One latch for both sounds: each machine starts one of them, once.
    private bool playingaudio;

    public bool finalstage;

    public AudioSource? _AudioSource;

    public AudioClip? audio;

    protected override void OnStart()
    {
        if (finalstage) _AudioSource = GetComponent<AudioSource>();
    }

    public override void OnTriggerEntered(Collider other)
    {
        var body = other.SceneObject;
        bool carried = body.CompareTag("Player") || body.CompareTag("Clone") || body.CompareTag("Bot");
        if (carried && AudioManager.instance.Exists() && !playingaudio)
        {
            AudioManager.instance!.Play("Printer");
            playingaudio = true;
        }
        // A machine without its own audio source has nothing to play the finish clip on.
        if (finalstage && body.GetComponent<CashStackEnd>() is not null && !playingaudio && _AudioSource.Exists())
        {
            _AudioSource!.PlayOneShot(audio);
            playingaudio = true;
        }
    }

    public override void OnTriggerExited(Collider other)
    {
        if (other.SceneObject.CompareTag("Player") && AudioManager.instance.Exists()) AudioManager.instance!.Pause("Printer");
    }

    /// <summary>Called by an event of the machine's animation.</summary>
    public void Onstamp()
    {
        if (AudioManager.instance.Exists()) AudioManager.instance!.Play("Stamp");
    }

    /// <summary>Called by an event of the machine's animation.</summary>
    public void chocolatewraper()
    {
        if (AudioManager.instance.Exists()) AudioManager.instance!.Play("Rocks");
    }
}
