/*
 * Moves the player along the track and turns zone contacts into events, tweens and state switches.
 * FixedExecute advances and steers on physics steps while the finger is held; Execute then holds X
 * within the player's own limits on each frame. OnZoneEntered picks the reaction by the zone's
 * tag, and the end, bonus and printer zones hand control to another state. The work is done on the
 * shared _player, which must be set first.
 */
using System.Numerics;
using StateMachine;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Tweening;

/// <summary>The run itself: forward and steering while the finger is held, the lateral limits,
/// and the reactions to the zones along the track.</summary>
public class MoveState : InputStateBase
{
    /// <summary>
    /// Wider than the player's default limits of 2.1 either way, so steering may pass them during a
    /// physics step until clampmove pulls X back.
    /// </summary>
    private const float StepLimitX = 3f;
    internal const float SpeedStripSpeed = 30f;
    private const float PrinterJumpPower = 2f;
    private const float PrinterJumpSeconds = 0.6f;
    internal const float DipDepth = 1f;
    internal const float DipSeconds = 0.3f;
    /// <summary>
    /// Counted from the start of the dip: down by 0.3 s, held low until 0.5 s, back up by 0.8 s. A
    /// delay below DipSeconds would start the rise during the descent.
    /// </summary>
    internal const float DipReturnDelaySeconds = 0.5f;

    public static event Action? ONend;
    public static event Action? OnEndBonous;
    public static event Action? INprinter;
    public static event Action? ReversTheStacktotop;

    public override void OnEnter() { }

    public override void OnExit() { }

    public override void Execute() => clampmove();

    public override void FixedExecute() => PlayerMovement();

    public override void OnZoneEntered(Collider Other)
    {
        PlayerController player = _player!;
        SceneObject zone = Other.SceneObject;
        if (zone.CompareTag("End"))
            ReachEnd(player);
        // A superhero level runs past its sign boards; there FinalStage waits for the superhero
        // end point instead.
        if (zone.CompareTag("SignBoards") && !Gamemanager.instance!.Superhero)
            ReachEnd(player);
        if (zone.CompareTag("Dollor"))
        {
            player.OnmoneyCollide(zone, true);
            if (AudioManager.instance.Exists()) AudioManager.instance!.Play("Money");
        }
        // Nothing in this state lowers the speed again, so it lasts until another state or a
        // stack's end changes it.
        if (zone.CompareTag("Speed"))
            player.Movespeed = SpeedStripSpeed;
        if (zone.CompareTag("End Bonous"))
        {
            // Raised before the switch, so subscribers run while this state is still current and
            // before the bonus speed is set.
            OnEndBonous?.Invoke();
            PlayerController.SwitchState(InputState.EndBonous);
            if (player.Girl1.Exists()) player.Girl1!.Transform.SetParent(null, true);
            if (player.girl2.Exists()) player.girl2!.Transform.SetParent(null, true);
        }
        if (zone.CompareTag("Printer"))
            EnterPrinter(player, zone);
        if (zone.CompareTag("Water"))
            MoveUpNDown();
        if (zone.CompareTag("Top"))
            ReversTheStacktotop?.Invoke();
    }

    private static void ReachEnd(PlayerController player)
    {
        // Subscribers must be told first: SwitchState runs FinalStage.OnEnter at once, and that
        // may already start the landing.
        ONend?.Invoke();
        PlayerController.SwitchState(InputState.FinalPoint);
        if (player.girls && AudioManager.instance.Exists()) AudioManager.instance!.Pause("Walk");
    }

    private static void EnterPrinter(PlayerController player, SceneObject zone)
    {
        INprinter?.Invoke();
        // Body and collider are turned into a non-kinematic, solid pair before the jump; either
        // may be missing.
        if (player.TryGetComponent(out RigidBody body)) body.IsKinematic = false;
        if (player.TryGetComponent(out Collider collider)) collider.IsTrigger = false;
        Vector3 landing = zone.Transform.GetChild(0).Position;
        Tweens.JumpTo(player.Transform, landing, PrinterJumpPower, 1, PrinterJumpSeconds);
        // Idle neither steers nor clamps, so this state no longer writes X against the jump tween.
        PlayerController.SwitchState(InputState.Idle);
    }

    private void PlayerMovement()
    {
        // Without a held finger there is no forward motion either, so letting go stops the player.
        if (!InputExtensions.GetFingerHeld()) return;
        PlayerController player = _player!;
        Transform transform = player.Transform;
        float dt = Clock.DeltaSeconds;
        transform.Translate(player.direction * (player.Movespeed * dt), Space.Self);
        Vector3 p = transform.Position;
        Vector2 d = InputExtensions.GetInputDelta();
        // With X at 1, a delta of 5, a 0.02 s step and X_Speed 2, X becomes 1 + 5 × 0.04 = 1.2.
        float x = Math.Clamp(p.X + d.X * (dt * player.X_Speed), -StepLimitX, StepLimitX);
        transform.Position = new Vector3(x, p.Y, p.Z);
    }

    private void clampmove()
    {
        PlayerController player = _player!;
        Vector3 p = player.Transform.Position;
        // With the default limits, 2.6 becomes 2.1. Unlike Math.Clamp, this chain does not throw
        // if X_min is set above X_max.
        float x = p.X < player.X_min ? player.X_min : p.X > player.X_max ? player.X_max : p.X;
        player.Transform.Position = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>
    /// The way back aims at the starting height, not at the height before the dip, so repeated dips
    /// do not add up. From a start of 0.5 the player sinks to -0.5 and returns to 0.5.
    /// </summary>
    private void MoveUpNDown()
    {
        PlayerController player = _player!;
        Transform transform = player.Transform;
        Tweens.MoveAxisTo(transform, Axis.Y, transform.Position.Y - DipDepth, DipSeconds).WithEase(Ease.Linear);
        Tweens.After(DipReturnDelaySeconds, () =>
        {
            // The delayed call outlives a reload; a player already gone is not touched.
            if (player.Exists())
                Tweens.MoveAxisTo(transform, Axis.Y, player.InsitialPosition.Y, DipSeconds).WithEase(Ease.Linear);
        });
    }

    internal static void ResetClassState()
    {
        ONend = null;
        OnEndBonous = null;
        INprinter = null;
        ReversTheStacktotop = null;
    }
}
