using System.Numerics;
using Raylib_cs;
using TrackRunner.Desktop.Drawing;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.SceneManagement;
using Transform = TrackRunner.Engine.Objects.Transform;

namespace TrackRunner.Desktop.Window;

/// <summary>
/// The track's width on screen at the runner, so a drag is measured against the track as drawn: whatever the window's
/// size or shape, a drag across the drawn track is a move across the track.
/// </summary>
public sealed class TrackSpan
{
    /// <summary>Half the track's width in world units, as every level lays it (six wide, centred on X = 0).</summary>
    public const float TrackHalfWidth = 3f;

    /// <summary>The object the game's runner lives on.</summary>
    public const string RunnerName = "Player";

    private Scene? _scene;
    private Transform? _runner;

    /// <summary>The drawn track's width in pixels at the runner's depth; 0 when there is no runner or no view.</summary>
    public float PixelWidth(FrameLoop loop)
    {
        var scene = loop.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _scene) || _runner is null || !_runner.IsAlive)
        {
            _scene = scene;
            _runner = SceneObject.Find(RunnerName)?.Transform;
        }
        var view = loop.Rendering.ActiveView;
        if (_runner is null || !view.HasView) return 0f;
        // where both are drawn this frame: the camera and the runner between their last two physics poses
        var camera = SceneRenderer.CameraFor(view, Clock.PhysicsInterpolation, Vector2.Zero);
        Vector3 at = _runner.DrawMatrix(Clock.PhysicsInterpolation).Translation;
        // both edges must lie in front of the eye to be drawn at all
        Vector3 forward = Vector3.Normalize(camera.Target - camera.Position);
        Vector3 left = DrawSpace.Point(at with { X = -TrackHalfWidth }), right = DrawSpace.Point(at with { X = TrackHalfWidth });
        if (Vector3.Dot(left - camera.Position, forward) <= 0 || Vector3.Dot(right - camera.Position, forward) <= 0) return 0f;
        return Vector2.Distance(Raylib.GetWorldToScreen(left, camera), Raylib.GetWorldToScreen(right, camera));
    }
}
