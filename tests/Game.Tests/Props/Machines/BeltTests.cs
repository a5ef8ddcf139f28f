using System.Numerics;
using TrackRunner.Engine.Objects;
using TrackRunner.Game.Glue;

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

    /// <summary>A cart on a looped conveyor 8 long, starting at +3 and sliding left (or right) at 2 a second.</summary>
    [Theory]
    [InlineData(2f, 1f, 1f)]    // still on the belt
    [InlineData(2f, 4f, 3f)]    // past the left end at -4 after 3.5 s, back in at the right end
    [InlineData(-2f, 1f, -3f)]  // past the right end at +4 after 0.5 s, back in at the left end
    public void A_cart_past_one_end_of_a_looped_conveyor_comes_back_at_the_other(float speed, float seconds, float expectedX)
    {
        var belt = new SceneObject("belt");
        belt.Transform.Position = new Vector3(10, 0, 5);
        belt.AddComponent<BeltLoop>().Length = 8;
        var cart = new SceneObject("cart");
        cart.Transform.SetParent(belt.Transform, false);
        cart.Transform.LocalPosition = new Vector3(3, 0, 0);
        cart.AddComponent<Belt_move>().Speed = speed;

        Runner.Step((int)MathF.Round(seconds * 60));

        Assert.InRange(cart.Transform.LocalPosition.X, -4f, 4f);
        Assert.Equal(expectedX, cart.Transform.LocalPosition.X, 1);
    }
}
