using TrackRunner.Engine;
using TrackRunner.Engine.Objects;

/// <summary>A conveyor-belt piece sliding sideways at a constant speed.</summary>
public class Belt_move : Component
{
    /// <summary>Units per second.</summary>
    public float Speed;

    // The world right direction is applied in the object's own axes, as the belts were laid out.
    protected override void OnFrame() => Transform.Translate(-(Transform.Right * Speed * Clock.DeltaSeconds), Space.Self);
}
