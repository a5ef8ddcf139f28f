using TrackRunner.Engine;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Rendering;

/// <summary>A cutting press (tagged "Shapecutter"): stamps when a rock comes through; the stamping animation's event makes the noise and the dust.</summary>
public class Shapemaker : Component
{
    /// <summary>The block cut here last; written by the block.</summary>
    internal ShapeModifier? _ShapeModifier;

#pragma warning disable CS0169 // Part of the press's saved layout; the press itself does not use them.
    private Rock? _rock;
#pragma warning restore CS0169

    public static readonly int Stamp = Animator.NameToId("Stamp");

    public ParticleEffect? Smoke;

#pragma warning disable CS0169
    private int index;
    private Sprite? image;
#pragma warning restore CS0169

    public override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.CompareTag("Rock")) GetComponent<Animator>()!.SetTrigger(Stamp);
    }

    /// <summary>Called by an event of the stamping animation.</summary>
    public void Onstamp()
    {
        if (AudioManager.instance.Exists()) AudioManager.instance!.Play("Rocks");
        if (Smoke.Exists()) Smoke!.Play();
    }
}
