using TrackRunner.Engine.Objects;

namespace TrackRunner.Game.Glue;

/// <summary>
/// Beside the follow camera: past the finish line the follow camera holds still to watch, while the runner drives on
/// to the stations, the billboard or the stand; this keeps following it, as before the line, until the board is
/// placed and the finish shot takes the camera.
/// </summary>
public sealed class FollowPastFinish : Component
{
    private CameraFollow? _follow;
    private bool _boardPlaced;

    protected override void OnEnable() => FinalStage.ONboardplaced += OnBoardPlaced;

    protected override void OnDisable() => FinalStage.ONboardplaced -= OnBoardPlaced;

    protected override void OnStart() => _follow = GetComponent<CameraFollow>();

    protected override void OnPhysicsStep()
    {
        if (_follow is { _camState: CamState.WatchAttack, player: not null } && !_boardPlaced) _follow.FollowPlayer();
    }

    private void OnBoardPlaced() => _boardPlaced = true;
}
