using System.Numerics;
using TrackRunner.Engine.Objects;

/// <summary>
/// The level's camera: keeps a fixed offset from the player, easing sideways and rigid in height and depth, and
/// switches to a state and a scripted shot at each set piece of the run.
/// </summary>
public partial class CameraFollow : Component
{
    public SceneObject? player;
    public CamState _camState = CamState.FollowPlayer;
    public Transform? movepoint;
    public Transform? enemy;
    public float FinalStageCamzoom;
    public float LerpRate = 0.05f;
    public Vector3 rotate;
    public Vector3 offset;
    public Vector3 Followenemyoffset;
    public float movesDiatance;
    public Transform? chestpoint;

    /// <summary>Raised when the fight shot has finished turning.</summary>
    public static event Action? OnFightcameraSwitch;

    protected override void OnEnable()
    {
        FinalStage.ONboardplaced += leveldesider;
        MoveState.ONend += StopFollowingAtRunEnd;
        MoveState.OnEndBonous += Bonouspointcamshift;
        Stacking.ONFullstack += switchstate;
        MoveState.INprinter += VewcashMoveingup;
        GameEvents.TapToPlay += ontaptoplay;
        CashStackEnd.ReachedThepoint += Showthechest;
    }

    protected override void OnDisable()
    {
        FinalStage.ONboardplaced -= leveldesider;
        MoveState.ONend -= StopFollowingAtRunEnd;
        MoveState.OnEndBonous -= Bonouspointcamshift;
        Stacking.ONFullstack -= switchstate;
        MoveState.INprinter -= VewcashMoveingup;
        GameEvents.TapToPlay -= ontaptoplay;
        CashStackEnd.ReachedThepoint -= Showthechest;
    }

    protected override void OnStart() => offset = Transform.Position - player!.Transform.Position;

    protected override void OnPhysicsStep()
    {
        if (_camState is CamState.FollowPlayer or CamState.EndBonousLevel or CamState.SwitchCam) FollowPlayer();
    }

    protected override void OnAfterFrame()
    {
        switch (_camState)
        {
            case CamState.WatchFlying: FollowEnemy(enemy!); break;
            case CamState.cashmoveingup: cash(enemy!); break;
            case CamState.Bookstack: FollowPlayer(); break;
        }
    }

    public void FollowEnemy(Transform Enemy) => Transform.Position = Enemy.Position + Followenemyoffset;

    /// <summary>Sits at the watched object plus <see cref="offset"/>; the argument is not used.</summary>
    public void cash(Transform cash) => Transform.Position = enemy!.Position + offset;

    // Only the sideways axis is smoothed, so a shot tweening offset.y or offset.z carries the camera with it.
    internal void FollowPlayer()
    {
        Vector3 target = player!.Transform.Position + offset;
        Vector3 current = Transform.Position;
        float t = Math.Clamp(LerpRate, 0f, 1f);
        Transform.Position = new Vector3(current.X + t * (target.X - current.X), target.Y, target.Z);
    }

    private void StopFollowingAtRunEnd() => _camState = CamState.WatchAttack;

    private static void RaiseOnFightcameraSwitch() => OnFightcameraSwitch?.Invoke();
}
