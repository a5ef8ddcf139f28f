using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Rendering;

namespace TrackRunner.Game.Glue;

/// <summary>
/// Beside the follow camera: names what its shot is about as the camera's subject, so the drawing keeps it in sight
/// (whatever stands between the camera and it is drawn see-through). That is the runner while the camera follows or
/// watches it, the watched object during the flying and cash-climb shots, and nothing in the staged shots.
/// </summary>
public sealed class RunnerInSight : Component
{
    private Camera? _camera;
    private CameraFollow? _follow;

    protected override void OnStart()
    {
        _camera = GetComponent<Camera>();
        _follow = GetComponent<CameraFollow>();
        Aim();
    }

    protected override void OnAfterFrame() => Aim();

    private void Aim()
    {
        if (_camera is null || _follow is null) return;
        _camera.Subject = _follow._camState switch
        {
            CamState.WatchFlying or CamState.cashmoveingup => _follow.enemy,
            CamState.Fight or CamState.ShowChest => null,
            _ => _follow.player?.Transform,
        };
    }
}
