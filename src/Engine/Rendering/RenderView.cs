using System.Numerics;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Rendering;

/// <summary>
/// Where the frame is seen from: the winning virtual camera's pose and field of view, or the camera's own.
/// Near, far and clear colour always come from the camera (defaults when the scene has none).
/// </summary>
public readonly record struct RenderView(
    Vector3 Position,
    Quaternion Rotation,
    float FieldOfViewDegrees,
    float Near,
    float Far,
    Color ClearColor,
    Camera? Camera,
    VirtualCamera? VirtualCamera)
{
    /// <summary>False when the scene has neither a camera nor a virtual camera enabled.</summary>
    public bool HasView => Camera is not null || VirtualCamera is not null;

    /// <summary>
    /// What the view is about, to be kept in sight: a virtual camera's look-at or follow target while one has taken
    /// over, else the camera's subject.
    /// </summary>
    public Transform? Subject => VirtualCamera is { } shot ? shot.LookAt ?? shot.Follow : Camera?.Subject;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
}
