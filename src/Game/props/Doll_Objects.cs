using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Rendering;
using TrackRunner.Engine.Tweening;
using TrackRunner.Game.Glue;

/// <summary>A carried doll: the stations it passes dress it, box it, wrap it, knock it about or take it to the printer.</summary>
public class Doll_Objects : Component
{
    private const float TurnPunchShare = 0.6f;
    private const float TurnSeconds = 0.3f;
    private const float BoxPunchShare = 0.001f;
    private const float WrapSeconds = 0.2f;
    private const float PrinterJumpPower = 2f;
    private const float PrinterJumpSeconds = 1f;
    private const float VanishSeconds = 0.3f;
    private const float KnockBackDistance = 15f;
    private const float KnockBackSeconds = 0.4f;
    private static readonly Vector3 FacingAway = new(0, 180, 0);

    public SceneObject Shell = null!;
    public SceneObject Nocturo = null!;
    public SceneObject Pirra = null!;
    public Animator anim = null!;
    public SceneObject Box = null!;
    public SceneObject Wrap = null!;
    /// <summary>Level data kept with the doll; no station reads it.</summary>
    public SkinnedMeshRenderer? Dollcolor;
    /// <summary>What an obstacle does: true, the doll shrinks away out of the stack; false, it is knocked back.</summary>
    public bool obs;
    public ParticleEffect watersplash = null!;

    public override void OnTriggerEntered(Collider other)
    {
        var station = other.SceneObject;
        if (station.CompareTag("Nocturo"))
        {
            Nocturo.SetActive(true);
            Pirra.SetActive(false);
            anim.SetTrigger("Nocturo");
            TurnAbout();
            PlaySound("DollRotate");
        }
        if (station.CompareTag("Pirra"))
        {
            Nocturo.SetActive(false);
            anim.SetTrigger("Pirramund");
            Pirra.SetActive(true);
            TurnAbout();
            PlaySound("DollRotate");
        }
        if (station.CompareTag("Box"))
        {
            station.GetComponent<Animator>()!.Enabled = true;
            Box.SetActive(true);
            ScalePunch.Give(Transform, Box.Transform.LocalScale * BoxPunchShare, Ease.Linear);
            anim.SetTrigger("Idle");
            PlaySound("Box");
        }
        if (station.CompareTag("Wrap"))
        {
            Tweens.ScaleTo(Wrap.Transform, Vector3.One, WrapSeconds).WithEase(Ease.OutBounce);
            PlaySound("Wrap");
        }
        if (station.CompareTag("Printer")) JumpOntoPrinter(station);
        if (station.CompareTag("Obs") && obs)
        {
            StackManager.StackManagerInstance!.Balls.Remove(Transform);
            Tweens.ScaleTo(Transform, Vector3.Zero, VanishSeconds).WhenDone(() => SceneObject.SetActive(false));
            PlaySound("HitObs");
        }
        if (station.CompareTag("Obs") && !obs)
        {
            Tweens.MoveAxisTo(Transform, Axis.Z, Transform.Position.Z - KnockBackDistance, KnockBackSeconds);
            PlaySound("HitObs");
        }
        if (station.CompareTag("Water")) watersplash.Play();
    }

    // Both character stations: a bounce, and the figure turned to face the other way.
    private void TurnAbout()
    {
        ScalePunch.Give(Transform, Transform.LocalScale * TurnPunchShare, Ease.Linear);
        Tweens.RotateTo(anim.Transform, FacingAway, TurnSeconds);
    }

    // The doll becomes a solid body and lands on the printer's point.
    private void JumpOntoPrinter(SceneObject printer)
    {
        GetComponent<RigidBody>()!.IsKinematic = false;
        GetComponent<Collider>()!.IsTrigger = false;
        Tweens.JumpTo(Transform, printer.Transform.GetChild(0).Position, PrinterJumpPower, 1, PrinterJumpSeconds)
            .WithEase(Ease.Linear);
    }

    private static void PlaySound(string sound)
    {
        if (AudioManager.instance.Exists()) AudioManager.instance!.Play(sound);
    }
}
