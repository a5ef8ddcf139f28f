using System.Numerics;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Game.Tests.Player;

/// <summary>Records where a transform stands after each physics step, before the frame's limits apply.</summary>
internal sealed class PositionProbe : Component
{
    public Transform? Target;
    public readonly List<Vector3> AfterPhysics = new();

    protected override void OnPhysicsStep()
    {
        if (Target is not null) AfterPhysics.Add(Target.Position);
    }
}
