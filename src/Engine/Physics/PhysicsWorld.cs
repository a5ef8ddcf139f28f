namespace TrackRunner.Engine.Physics;

/// <summary>Bodies and contacts; stepped once per physics step by the frame loop.</summary>
public sealed class PhysicsWorld
{
    public void Step()
    {
    }
}
