using System.Numerics;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Rendering;

/// <summary>
/// A camera placement that takes over the view while enabled: the highest-priority enabled one wins, ties going to
/// the one enabled last. It may follow a target (at an offset) and turn to look at another, after the frame's moves.
/// </summary>
public sealed class VirtualCamera : Component
{
    public int Priority = 10;
    public float FieldOfView = 60f;

    public Transform? Follow;
    public Vector3 FollowOffset;
    public Transform? LookAt;
    public Vector3 LookAtOffset;

    internal long EnabledOrder;

    protected override void OnEnable() => FrameLoop.Current.Rendering.Add(this);

    protected override void OnDisable() => FrameLoop.Current.Rendering.Remove(this);

    protected override void OnAfterFrame()
    {
        if (Follow.Exists()) Transform.Position = Follow!.Position + FollowOffset;
        if (LookAt.Exists()) Transform.LookAt(LookAt!.Position + LookAtOffset);
    }
}
