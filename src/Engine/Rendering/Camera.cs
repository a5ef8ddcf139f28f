using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Rendering;

/// <summary>The real camera: the view comes from its transform unless an enabled virtual camera takes over.</summary>
public sealed class Camera : Component
{
    public float FieldOfView = 60f;
    public float Near = 0.3f;
    public float Far = 1000f;
    public Color ClearColor = new(0.19f, 0.30f, 0.47f);

    /// <summary>Among several enabled cameras, the highest wins (ties: the one enabled last).</summary>
    public int Priority;

    /// <summary>What the view is about (the level's runner, say): drawing keeps it in sight. Null for none.</summary>
    public Transform? Subject;

    internal long EnabledOrder;

    protected override void OnEnable() => FrameLoop.Current.Rendering.Add(this);

    protected override void OnDisable() => FrameLoop.Current.Rendering.Remove(this);
}
