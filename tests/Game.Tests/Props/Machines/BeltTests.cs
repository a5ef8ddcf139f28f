using System.Numerics;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Game.Tests.Props.Machines;

public class BeltTests : PropTestBase
{
    // Yaw of the piece, its speed, and how far it has moved in the world after one second.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, 2f, -2f, 0f)]
    [InlineData(0f, -2f, 2f, 0f)]
    // turned a quarter: its world right is −Z, which taken in its own axes moves it along its own +Z, the world's +X
    [InlineData(90f, 2f, 2f, 0f)]
    [InlineData(180f, 2f, -2f, 0f)]
    public void A_belt_piece_slides_at_its_speed(float yawDegrees, float speed, float dx, float dz)
    {
        var piece = new SceneObject("belt");
        piece.Transform.Position = new Vector3(0, 0, 5);
        piece.Transform.EulerAngles = new Vector3(0, yawDegrees, 0);
        piece.AddComponent<Belt_move>().Speed = speed;
        Runner.Step();
        var start = piece.Transform.Position;

        Runner.Step(60);

        var moved = piece.Transform.Position - start;
        Assert.Equal(dx, moved.X, 3);
        Assert.Equal(0f, moved.Y, 3);
        Assert.Equal(dz, moved.Z, 3);
    }
}
