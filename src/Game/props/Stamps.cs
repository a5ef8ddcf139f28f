using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Rendering;
using TrackRunner.Engine.Services;
using TrackRunner.Engine.Tweening;

/// <summary>
/// The stamp slots of a carried item, and its reactions to presses, rollers, water and the end
/// printer: a squash, a dip and a jump.
/// </summary>
public class Stamps : Component
{
    private const float StampLockSeconds = 0.4f;

    /// <summary>The slot being printed: 0 for press "1" up to 3 for press "4".</summary>
    public int StampIndex;

    /// <summary>The item's stamp slots, slot 0 first.</summary>
    public List<SpriteRenderer> stamps = new();

    /// <summary>World position at start; its height is where the item comes back to after water.</summary>
    public Vector3 InsitialPosition;

    public Vector3 Iinitialscale;

    public ParticleEffect? watersplash;

    // Off for a short while after each stamping, so one pass through a press prints once.
    private bool cancollide;

    public bool shouldscale;

    protected override void OnStart()
    {
        cancollide = true;
        InsitialPosition = Transform.Position;
        Iinitialscale = Transform.LocalScale;
    }

    public override void OnTriggerEntered(Collider other)
    {
        var zone = other.SceneObject;
        if (zone.CompareTag("1") && cancollide) PrintSlot(0, zone);
        if (zone.CompareTag("2") && cancollide)
        {
            Log.Debug("stamp 2");
            PrintSlot(1, zone);
        }
        if (zone.CompareTag("3") && cancollide)
        {
            Log.Debug("stamp 3");
            PrintSlot(2, zone);
        }
        if (zone.CompareTag("4") && cancollide) PrintSlot(3, zone);
        if (zone.CompareTag("Roller") && shouldscale) ObjectScale();
        if (zone.CompareTag("Water"))
        {
            Log.Debug("Water");
            Objectmove();
        }
        if (zone.CompareTag("Printer")) JumpOnto(zone);
    }

    private void PrintSlot(int slot, SceneObject press)
    {
        cancollide = false;
        StampIndex = slot;
        ObjectScale();
        stamp(press);
        Vibration.Vibrate(30);
        Tweens.After(StampLockSeconds, () => cancollide = true);
    }

    private void ObjectScale() =>
        Tweens.PunchScale(Transform, Transform.LocalScale * 0.01f, 0.3f, vibrato: 1, elasticity: 0.043f).WithEase(Ease.OutBounce);

    private void stamp(SceneObject other)
    {
        // A slot or press missing from the level is skipped with a warning, so the item's stamp lock still reopens.
        if (StampIndex >= stamps.Count || !stamps[StampIndex].Exists())
        {
            Log.Warning($"Stamps on '{SceneObject.Name}': no stamp slot {StampIndex} for press '{other.Name}'");
            return;
        }
        var press = other.GetComponent<Printer>();
        if (press is null)
        {
            Log.Warning($"Stamps on '{SceneObject.Name}': '{other.Name}' is tagged as a press but has no Printer");
            return;
        }
        stamps[StampIndex].Sprite = press.Printimage;
    }

    private void Objectmove()
    {
        if (watersplash.Exists()) watersplash!.Play();
        Tweens.MoveAxisTo(Transform, Axis.Y, Transform.Position.Y - 1f, 0.3f).WithEase(Ease.Linear);
        Tweens.After(0.5f, () =>
        {
            // The level may have been left in the meantime.
            if (this.Exists()) Tweens.MoveAxisTo(Transform, Axis.Y, InsitialPosition.Y, 0.3f).WithEase(Ease.Linear);
        });
    }

    // The end printer: the item becomes a solid body and jumps onto the printer's landing point.
    private void JumpOnto(SceneObject printer)
    {
        GetComponent<RigidBody>()!.IsKinematic = false;
        GetComponent<Collider>()!.IsTrigger = false;
        Tweens.JumpTo(Transform, printer.Transform.GetChild(0).Position, 2f, 1, 1f).WithEase(Ease.Linear);
    }
}
