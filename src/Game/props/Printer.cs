using TrackRunner.Engine;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Rendering;

/// <summary>
/// A stamping press. Its trigger volume is tagged with the slot number it prints into; the item
/// passing through copies <see cref="Printimage"/> itself (see <see cref="Stamps"/>).
/// </summary>
public class Printer : Component
{
    public static readonly int Stamp = Animator.NameToId("Stamp");

    public ParticleEffect? Smoke;

    /// <summary>The decorated item that entered last.</summary>
    public Stamps? _PlayerController;

    public Sprite? Printimage;

#pragma warning disable CS0169 // Part of the press's saved layout; the press itself does not use it.
    [EditorSet] private int index;
#pragma warning restore CS0169

    public Animator? anim;

    // Taken from Printimage at start; nothing reads it afterwards.
#pragma warning disable CS0414
    private Sprite? image;
#pragma warning restore CS0414

    /// <summary>The trigger volume of the other press of a pair, closed once the player's item uses this one.</summary>
    public Collider? Oppositprinter;

    protected override void OnStart() => image = Printimage;

    public override void OnTriggerEntered(Collider other)
    {
        var body = other.SceneObject;
        if (body.CompareTag("MainPlayer"))
        {
            _PlayerController = body.GetComponent<Stamps>();
            anim!.SetTrigger(Stamp);
            if (Oppositprinter.Exists()) Oppositprinter!.Enabled = false;
            if (Smoke.Exists()) Smoke!.Play();
        }
        if (body.CompareTag("Bot"))
        {
            _PlayerController = body.GetComponent<Stamps>();
            anim!.SetTrigger(Stamp);
            if (Smoke.Exists()) Smoke!.Play();
        }
    }

    /// <summary>Called by an event of the stamping animation.</summary>
    public void Onstamp()
    {
        if (AudioManager.instance.Exists()) AudioManager.instance!.Play("Stamp");
    }
}
