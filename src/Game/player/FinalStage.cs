/*
 * Ends the run and lands the board. OnEnter starts the landing at once in a level that is neither
 * stacking nor superhero; otherwise FixedExecute carries the player on until OnZoneEntered meets a
 * matching zone. MoveSigntoThePoint and TakeJerseyPose are the two landings: both stop the player,
 * free the dancers, switch the collider off and raise ONboardplaced when the jump completes. The
 * state works on the shared _player, which must be set before it is entered.
 */
using System.Numerics;
using StateMachine;
using TrackRunner.Engine;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Tweening;

/// <summary>The finish: the player is centred, then the dancers are set free and the board jumps
/// onto its landing point, at once in a plain level or at its end zone in stacking and superhero levels.</summary>
public class FinalStage : InputStateBase
{
    private const float FinishSpeed = 20f;
    private const float CentreSeconds = 0.2f;
    private const float PoseSeconds = 0.5f;
    private const float LiftHeight = 3.744f;
    private const float LiftSeconds = 0.3f;
    private const float JumpPower = 10f;
    /// <summary>
    /// Equal to PoseSeconds, so the turn started beside the jump takes as long as the flight.
    /// </summary>
    private const float JumpSeconds = 0.5f;
    private const float SettleSeconds = 0.1f;
    private const float HideDelaySeconds = 0.3f;
    private static readonly Vector3 JerseyPose = new(-90.707f, 65.756f, -70.815f);

    public static readonly int Dance = Animator.NameToId("Dance");

    /// <summary>
    /// Static, so a subscriber stays attached until it unsubscribes or ResetClassState drops the
    /// whole list.
    /// </summary>
    public static event Action? ONboardplaced;

    // One cached callback for every jump's completion.
    private static readonly Action RaiseBoardPlaced = RaiseONboardplaced;

    /// <summary>
    /// Read afresh on each use and needs a live Gamemanager; either flag is enough to put off the
    /// landing.
    /// </summary>
    private static bool RunsOnToEndZone => Gamemanager.instance!.stackinglevel || Gamemanager.instance.Superhero;

    public override void OnEnter()
    {
        PlayerController player = _player!;
        Tweens.MoveAxisTo(player.Transform, Axis.X, 0, CentreSeconds);
        // Must come before the landing call, which sets Movespeed to 0; in the other order a plain
        // level would be left at 20 with the board already jumping.
        player.Movespeed = FinishSpeed;
        if (!RunsOnToEndZone) MoveSigntoThePoint();
    }

    /// <summary>
    /// Runs on during the landing too, but Movespeed is 0 by then and the step adds nothing. At
    /// speed 20 with a direction of length 1, a step of 0.02 s moves the player 0.4 units.
    /// </summary>
    public override void FixedExecute()
    {
        if (!RunsOnToEndZone) return;
        PlayerController player = _player!;
        player.Transform.Translate(player.direction * (player.Movespeed * Clock.DeltaSeconds), Space.Self);
    }

    /// <summary>
    /// The sign board and superhero zones count only in their own kind of level; the jersey zone is
    /// taken in any level.
    /// </summary>
    public override void OnZoneEntered(Collider Other)
    {
        PlayerController player = _player!;
        SceneObject zone = Other.SceneObject;
        if (zone.CompareTag("SignBoards") && Gamemanager.instance!.stackinglevel)
        {
            // The zone's first child marks the landing point. It has to be stored before the next
            // call, which reads movepoint, and the zone must have a child.
            player.movepoint = zone.Transform.GetChild(0);
            MoveSigntoThePoint();
        }
        if (zone.CompareTag("SuperHeroEndpoint") && Gamemanager.instance!.Superhero)
        {
            // Held in a local so that the delayed call hides this player, even if the shared
            // _player has changed by then. The 0.3 s delay is shorter than the 0.5 s jump.
            SceneObject hidden = player.SceneObject;
            Tweens.After(HideDelaySeconds, () =>
            {
                // The delayed call outlives a reload; a player already gone is not touched.
                if (hidden.Exists()) hidden.SetActive(false);
            });
            // Unlike the sign board case, movepoint is not replaced here, so the board heads for
            // the point the player already holds.
            MoveSigntoThePoint();
            player.Movespeed = 0;
        }
        if (zone.CompareTag("Jersey"))
            TakeJerseyPose(player, zone.Transform.GetChild(0).Position);
    }

    public override void OnExit() { }

    /// <summary>
    /// Needs movepoint to be set, as its position is read without a check. Handle, audio manager
    /// and end scaling are optional and skipped when absent or off.
    /// </summary>
    private void MoveSigntoThePoint()
    {
        PlayerController player = _player!;
        Transform board = player.Transform;
        player.Movespeed = 0;
        // The dancers are detached before the board's tweens begin, so they do not turn, lift or
        // shrink with it.
        FreeDancers(player);
        // This state stays current during the jump, so a live collider could still bring in zone
        // contacts and start a second landing.
        DisableCollider(player);
        if (player.handle.Exists()) player.handle!.SceneObject.SetActive(true);
        Tweens.RotateTo(board, player.rotation, PoseSeconds);
        if (player.ScaletheboardAtend) Tweens.ScaleTo(board, player.Scale, PoseSeconds);
        Tweens.MoveAxisTo(board, Axis.Y, LiftHeight, LiftSeconds);
        if (AudioManager.instance.Exists()) AudioManager.instance!.Play("Inair");
        // Copied as a value here, so moving movepoint later does not redirect the jump.
        Vector3 landing = player.movepoint!.Position;
        Tweens.Sequence()
            .Then(Tweens.JumpTo(board, landing, JumpPower, 1, JumpSeconds).WithEase(Ease.Linear))
            .ThenCall(RaiseBoardPlaced);
        board.SetParent(player.parent, true);
        Tweens.ScaleTo(board, Vector3.One, SettleSeconds);
    }

    /// <summary>
    /// Differs from the other landing in taking its target as an argument and a fixed pose; it has
    /// no lift, no sound, no handle and no change of parent.
    /// </summary>
    private static void TakeJerseyPose(PlayerController player, Vector3 landing)
    {
        Transform board = player.Transform;
        player.Movespeed = 0;
        FreeDancers(player);
        DisableCollider(player);
        Tweens.RotateTo(board, JerseyPose, PoseSeconds);
        if (player.ScaletheboardAtend) Tweens.ScaleTo(board, player.Scale, PoseSeconds);
        Tweens.JumpTo(board, landing, JumpPower, 1, JumpSeconds).WithEase(Ease.Linear).WhenDone(RaiseBoardPlaced);
    }

    // Detaches both dancers, hands them to root motion and gives them the level's dance.
    private static void FreeDancers(PlayerController player)
    {
        // Each dancer is tested on its own, so a level with one dancer or none passes through.
        if (player.Girl1.Exists()) player.Girl1!.Transform.SetParent(null, true);
        if (player.girl2.Exists()) player.girl2!.Transform.SetParent(null, true);
        Animator? second = DancerAnimator(player.girl2);
        Animator? first = DancerAnimator(player.Girl1);
        if (second is not null) second.ApplyRootMotion = true;
        if (first is not null) first.ApplyRootMotion = true;
        // One number from the manager goes to both animators, which keeps the pair on the same
        // dance.
        int dance = Gamemanager.instance!.desidervalue;
        second?.SetInteger(Dance, dance);
        first?.SetInteger(Dance, dance);
    }

    /// <summary>
    /// Gives null both for a missing dancer and for one without an animator, so the callers need a
    /// single null test.
    /// </summary>
    private static Animator? DancerAnimator(SceneObject? dancer) =>
        dancer.Exists() && dancer!.TryGetComponent(out Animator animator) ? animator : null;

    private static void DisableCollider(PlayerController player)
    {
        if (player.TryGetComponent(out Collider collider)) collider.Enabled = false;
    }

    internal static void RaiseONboardplaced() => ONboardplaced?.Invoke();

    /// <summary>
    /// RaiseBoardPlaced refers to the raising method and not to the subscribers, so the cached
    /// callback stays valid after this.
    /// </summary>
    internal static void ResetClassState() => ONboardplaced = null;
}
