/*
 * Moves the camera through the set pieces of a run, started by the events that OnEnable subscribes
 * to. The finish, fight and chest shots tween the transform itself, in states for which neither
 * OnPhysicsStep nor OnAfterFrame writes a position. The others tween offset, which FollowPlayer or
 * cash turns into a position on later steps; the bonus shot also flies to movepoint. A shot's
 * state and its tweens therefore have to be changed together.
 */
using System.Numerics;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Tweening;

// The scripted shots: each sets the camera's state at once and tweens either the camera or the offset it keeps.
public partial class CameraFollow
{
    private const float TapPullBackSeconds = 1f;
    private const float FlySeconds = 1f;
    private const float FlyDelaySeconds = 0.5f;
    private const float BonusOffsetSeconds = 2f;
    private const float BonusDepthOffset = -40f;
    private const float FullStackSeconds = 2f;
    private const float FullStackHeight = 12f;
    private const float FullStackDepth = 20f;
    private const float CashClimbSeconds = 1f;
    private const float CashClimbHeight = 12f;
    private const float CashClimbDepth = -14f;
    private const float StartcashDelaySeconds = 1.5f;
    private const float ChestRiseSeconds = 1.5f;
    private const float ChestWaitSeconds = 0.5f;

    // The fight is staged at one fixed place of its level.
    private static readonly Vector3 FightCamPosition = new(29.85f, 22.38f, 561.82f);
    private static readonly Vector3 FightCamAngles = new(31.177f, -66.06f, 0f);

    /// <summary>
    /// Leaves the state alone and fixes the target at the tap: an offset.Z of -10 with
    /// movesDiatance 5 eases to -15.
    /// </summary>
    private void ontaptoplay() => TweenOffset(Axis.Z, offset.Z - movesDiatance, TapPullBackSeconds);

    private void leveldesider()
    {
        if (Gamemanager.instance!.Superhero) FightCam();
        else Finalpointcamshift();
    }

    private void Finalpointcamshift()
    {
        _camState = CamState.WatchAttack;
        Tweens.After(FlyDelaySeconds, FlyToMovepoint);
    }

    private void FightCam()
    {
        _camState = CamState.Fight;
        Tweens.MoveTo(Transform, FightCamPosition, FlySeconds).WithEase(Ease.Linear);
        // Both tweens last equally long, but only the turn carries the callback, so
        // OnFightcameraSwitch is raised once.
        Tweens.RotateTo(Transform, FightCamAngles, FlySeconds).WithEase(Ease.Linear).WhenDone(RaiseOnFightcameraSwitch);
    }

    private void Bonouspointcamshift()
    {
        TweenOffset(Axis.X, 0f, BonusOffsetSeconds);
        TweenOffset(Axis.Z, BonusDepthOffset, BonusOffsetSeconds);
        Tweens.After(FlyDelaySeconds, FlyToMovepoint);
        _camState = CamState.EndBonousLevel;
    }

    private void switchstate()
    {
        // FollowPlayer still runs in this state and takes height and depth straight from offset,
        // which is how these tweens reach the camera.
        _camState = CamState.SwitchCam;
        TweenOffset(Axis.Y, FullStackHeight, FullStackSeconds);
        TweenOffset(Axis.Z, FullStackDepth, FullStackSeconds);
    }

    private void VewcashMoveingup()
    {
        // Measures offset from enemy instead of the player before cash takes over, so the camera
        // starts from where it stands: camera height 10 over enemy height 2 gives 8, which then
        // climbs to 12.
        offset = Transform.Position - enemy!.Position;
        TweenOffset(Axis.X, 0f, CashClimbSeconds);
        TweenOffset(Axis.Y, CashClimbHeight, CashClimbSeconds);
        TweenOffset(Axis.Z, CashClimbDepth, CashClimbSeconds);
        // Fires half a second after the one-second climb has ended.
        Tweens.After(StartcashDelaySeconds, RaiseStartcash);
        _camState = CamState.cashmoveingup;
    }

    /// <summary>Lifts the camera to the chest's height, then wins the level half a second after the rise.</summary>
    public void Showthechest()
    {
        // The steps run one after another, so the win comes 2 s after the call: 1.5 s of rise,
        // then 0.5 s of wait.
        Tweens.Sequence()
            .Then(Tweens.MoveAxisTo(Transform, Axis.Y, chestpoint!.Position.Y, ChestRiseSeconds))
            .ThenWait(ChestWaitSeconds)
            .ThenCall(GameEvents.InvokeGameWin);
        _camState = CamState.ShowChest;
    }

    // movepoint is read when the delayed call fires, not when the shot starts.
    private void FlyToMovepoint()
    {
        Tweens.MoveTo(Transform, movepoint!.Position, FlySeconds).WithEase(Ease.Linear);
        Tweens.RotateTo(Transform, rotate, FlySeconds).WithEase(Ease.Linear);
    }

    private void TweenOffset(Axis axis, float to, float seconds)
    {
        // Each tween reads and writes a single component, so shots can move the axes
        // independently; anything but X or Y falls to Z.
        TweenHandle tween = axis switch
        {
            Axis.X => Tweens.FloatTo(this, static c => c.offset.X, static (c, v) => c.offset.X = v, to, seconds),
            Axis.Y => Tweens.FloatTo(this, static c => c.offset.Y, static (c, v) => c.offset.Y = v, to, seconds),
            _ => Tweens.FloatTo(this, static c => c.offset.Z, static (c, v) => c.offset.Z = v, to, seconds),
        };
        tween.WithEase(Ease.Linear);
    }
}
