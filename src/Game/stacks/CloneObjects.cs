/*
 * Carries an item from its start in the chain to the zone that takes it out. OnStart records the
 * scale and height that later steps return to, and OnTriggerEntered picks the reaction from the
 * zone's tag. The items share StackManager's Balls list, whose physics step moves its entries, so
 * an item stops following once it removes itself. Selling, stands, the knife, the printer and the
 * "Top" zone also clear Enabled, which ends the scale hold and lets later scale tweens take
 * effect.
 */
using System.Collections;
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Routines;
using TrackRunner.Engine.Services;
using TrackRunner.Engine.Tweening;
using TrackRunner.Game.Glue;

/// <summary>One item of the ball chain. It reacts to the track's zones by their tags, whether it
/// is enabled or not; being enabled only holds its scale.</summary>
public partial class CloneObjects : Component
{
    private const float TurnSeconds = 0.3f;
    private const float PickupPunchShare = 0.2f;
    private const float RescaleDelaySeconds = 0.5f;
    private const float RescaleSeconds = 0.2f;
    private const float SlideToZoneSeconds = 0.5f;
    private const float StandJumpPower = 10f;
    private const float StandJumpSeconds = 0.3f;
    private const float HopHeight = 1f;
    private const float HopLegSeconds = 0.3f;
    private const float DipDepth = 1f;
    private const float DipSeconds = 0.3f;
    private const float RiseDelaySeconds = 0.5f;
    private const float TopShrinkSeconds = 0.3f;
    private const float TopJumpPower = 5f;
    private const float TopJumpSeconds = 0.2f;
    private const int SellRounds = 3;
    private const int VibrationMilliseconds = 30;
    private static readonly Vector3 SignBoardEuler = new(0, 90, -90);
    private static readonly Vector3 JerseyEuler = new(-90.707f, 65.756f, -70.815f);
    private static readonly Vector3 JerseyScale = new(0.62f, 1.45f, 0.58f);
    private static readonly WaitSeconds BetweenSellRounds = new(0.2f);

    private PlayerController? _playerController;

    /// <summary>Raised when a carried item meets the "Zoom" zone.</summary>
    public static event Action? ReachedEnd;

    public Vector3 InitialScale;
    public Vector3 InsitialPosition;
    public SceneObject? supportingRod;
    public bool Checkscale;

    /// <summary>
    /// Read afresh through the static instance on each use, so a StackManager must have started
    /// before an item touches the list.
    /// </summary>
    private static List<Transform> Balls => StackManager.StackManagerInstance!.Balls;

    protected override void OnStart()
    {
        // Detached before the values below are read, so the recorded local scale does not depend
        // on a parent.
        Transform.SetParent(null, keepWorldPosition: true);
        Tweens.RotateTo(Transform, Gamemanager.instance!.cloneRotation, TurnSeconds);
        InitialScale = Transform.LocalScale;
        InsitialPosition = Transform.Position;
        _playerController = FindPlayerController();
    }

    protected override void OnPhysicsStep() => checkscale();

    /// <summary>Holds the item at its start scale, undoing any scale tween while enabled.</summary>
    public void checkscale()
    {
        // Compares squared lengths, which avoids a square root; the limit equals a drift of about
        // 0.00001. Smaller differences are left alone.
        if ((Transform.LocalScale - InitialScale).LengthSquared() >= StackManager.ScaleDriftSquared) Transform.LocalScale = InitialScale;
    }

    public override void OnTriggerEntered(Collider other)
    {
        var zone = other.SceneObject;
        // TakeIntoChain retags the touched item from "Clone" to "Bot", so the next chain item to
        // meet it does not collect it again.
        if (zone.CompareTag("Clone")) Collect(other);
        if (zone.CompareTag("Sell")) Sell(zone);
        if (zone.CompareTag("Fall"))
        {
            // The item leaves the list but stays enabled, so its scale is still held while it
            // slides.
            Balls.Remove(Transform);
            Tweens.MoveTo(Transform, zone.Transform.GetChild(0).Position, SlideToZoneSeconds);
            Vibrate();
        }
        if (zone.CompareTag("Dollor"))
        {
            if (PlayerControllerNow() is { } player) player.OnmoneyCollide(zone, true);
            PlaySound("Money");
        }
        if (zone.CompareTag("SignBoards"))
        {
            ThrowOntoStand(zone, SignBoardEuler);
            PlaySound("Inair");
            Vibrate();
        }
        if (zone.CompareTag("Jersey"))
        {
            ThrowOntoStand(zone, JerseyEuler);
            // Works because ThrowOntoStand has already disabled this component; while enabled,
            // checkscale would put the start scale back at the next physics step.
            Tweens.ScaleTo(Transform, JerseyScale, RescaleSeconds);
            Vibrate();
        }
        if (zone.CompareTag("Water"))
        {
            MoveUpNDown();
            PlaySound("Liquid");
        }
        if (zone.CompareTag("Moveup"))
        {
            // The way down reads the height only once the way up has ended, so an item at height 2
            // rises to 3 and returns to 2.
            Tweens.MoveAxisTo(Transform, Axis.Y, Transform.Position.Y + HopHeight, HopLegSeconds)
                .WhenDone(() => Tweens.MoveAxisTo(Transform, Axis.Y, Transform.Position.Y - HopHeight, HopLegSeconds));
            Vibrate();
        }
        if (zone.CompareTag("Zoom"))
        {
            // Switched off before the event is raised, so the items behind this one do not raise
            // it again.
            zone.SetActive(false);
            RaiseReachedEnd();
        }
        if (zone.CompareTag("Knife")) LeaveChain();
        if (zone.CompareTag("Printer")) LeaveChain();
        if (zone.CompareTag("Top")) JoinHead();
    }

    private void Collect(Collider item)
    {
        // Must come before the punch, so that the list handed to ChainPunch already ends with the
        // new item.
        StackManager.StackManagerInstance!.TakeIntoChain(item);
        StartRoutine(punchscale());
        Tweens.After(RescaleDelaySeconds, () => Tweens.ScaleTo(Transform, InitialScale, RescaleSeconds));
        PlaySound("Pickup");
        Vibrate();
    }

    private void Sell(SceneObject zone)
    {
        UntagfromPartent(zone);
        if (PlayerControllerNow() is { } player) player.MoneyOnsell();
        // The component is disabled by now, but a routine outlives that; it would end if the item
        // were destroyed or made inactive.
        StartRoutine(sellboards(zone));
        if (AudioManager.instance.Exists())
        {
            AudioManager.instance!.Play("Skip");
            AudioManager.instance.Play("Inair");
        }
        Vibrate();
    }

    /// <summary>Takes this item out of the chain and slides it onto <paramref name="other"/>'s first child.</summary>
    private void UntagfromPartent(SceneObject other)
    {
        Balls.Remove(Transform);
        Tweens.MoveTo(Transform, other.Transform.GetChild(0).Position, SlideToZoneSeconds);
        Enabled = false;
    }

    private IEnumerator sellboards(SceneObject other)
    {
        for (var round = 0; round < SellRounds; round++)
        {
            // Waiting first spaces the three payouts at about 0.2, 0.4 and 0.6 seconds after the
            // sale. The player is looked up again each round, and a round without one pays
            // nothing.
            yield return BetweenSellRounds;
            if (PlayerControllerNow() is { } player) player.OnmoneyCollide(other, false);
        }
    }

    // A sign board or jersey stand takes one item, then is marked used.
    private void ThrowOntoStand(SceneObject stand, Vector3 landingEuler)
    {
        stand.Tag = "Sequal";
        // List.Remove does nothing when the entry is absent, so an item that has already left the
        // chain can still be thrown.
        Balls.Remove(Transform);
        Tweens.JumpTo(Transform, stand.Transform.GetChild(0).Position, StandJumpPower, 1, StandJumpSeconds);
        Tweens.RotateTo(Transform, landingEuler, StandJumpSeconds);
        Enabled = false;
    }

    /// <summary>
    /// Sinks one unit from the current height, then half a second after entry rises to the height
    /// recorded at start. The target is absolute, so an item that started at 1 and enters at 1.2
    /// dips to 0.2 and comes back to 1.
    /// </summary>
    private void MoveUpNDown()
    {
        Tweens.MoveAxisTo(Transform, Axis.Y, Transform.Position.Y - DipDepth, DipSeconds).WithEase(Ease.Linear);
        Tweens.After(RiseDelaySeconds, () =>
            Tweens.MoveAxisTo(Transform, Axis.Y, InsitialPosition.Y, DipSeconds).WithEase(Ease.Linear));
    }

    private void JoinHead()
    {
        // Removed first, so Balls[0] is read from the remaining chain; the head must still be in
        // the list or the index throws. Its position is taken once, so the jump does not track a
        // moving head.
        Balls.Remove(Transform);
        Tweens.ScaleTo(Transform, Transform.LocalScale * 0.5f, TopShrinkSeconds);
        // The jump ends after 0.2 s and hides the item, before the 0.3 s shrink to half size has
        // run its time.
        Tweens.JumpTo(Transform, Balls[0].Position, TopJumpPower, 1, TopJumpSeconds)
            .WhenDone(() => SceneObject.SetActive(false));
        Enabled = false;
    }

    private void LeaveChain()
    {
        // The entry behind moves up one index and from the next physics step eases towards the
        // item that was ahead of this one, closing the gap.
        Balls.Remove(Transform);
        Enabled = false;
    }

    private IEnumerator punchscale() => ChainPunch.FromTail(Balls, PickupPunchShare);

    // The player is tagged at the first tap, which can come after this item started; look again
    // when it is needed.
    private PlayerController? PlayerControllerNow()
    {
        if (!_playerController.Exists()) _playerController = FindPlayerController();
        return _playerController.Exists() ? _playerController : null;
    }

    private static PlayerController? FindPlayerController() =>
        SceneObject.FindWithTag("Player")?.GetComponent<PlayerController>();

    private static void PlaySound(string sound)
    {
        if (AudioManager.instance.Exists()) AudioManager.instance!.Play(sound);
    }

    private static void Vibrate() => Vibration.Vibrate(VibrationMilliseconds);

    /// <summary>
    /// C# lets only the declaring class invoke an event, so other types have to raise it through
    /// this method.
    /// </summary>
    internal static void RaiseReachedEnd() => ReachedEnd?.Invoke();

    internal static void ResetClassState() => ReachedEnd = null;
}
