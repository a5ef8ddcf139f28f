/*
 * Runs a chain of balls into an obstacle and checks which entries are lost. xUnit builds a new
 * instance for each test case, so the constructor's scene, with the obstacle 30 units ahead of the
 * chain head, starts whole. Contacts come either from Enter, which calls the obstacle's handler
 * directly, or from moving a ball onto the obstacle and stepping the runner.
 */
using System.Numerics;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;

namespace TrackRunner.Game.Tests.Props.Machines;

public class ObstacleTests : PropTestBase
{
    private readonly StackManager _chain;
    private readonly Obs _obstacle;

    public ObstacleTests()
    {
        _chain = Body("Player", new Vector3(0, 1, 0)).AddComponent<StackManager>();
        _obstacle = Zone("Untagged", new Vector3(0, 1, 30)).AddComponent<Obs>();
        _obstacle.dead = _obstacle.SceneObject.AddComponent<ParticleEffect>();
        Runner.Step();
        // The head is entry 0 by now, so these bodies become entries 1 to 3 and the chain counts
        // 4.
        for (int i = 1; i <= 3; i++) _chain.Balls.Add(Body("Bot", new Vector3(0, 1, -i)).Transform);
    }

    [Fact]
    public void A_ball_touching_the_obstacle_is_knocked_out_of_the_chain()
    {
        var ball = _chain.Balls[2];

        Enter(_obstacle, ball.SceneObject);

        Assert.True(_obstacle.dead.IsPlaying);
        Assert.False(ball.SceneObject.ActiveSelf);
        Assert.DoesNotContain(ball, StackManager.StackManagerInstance!.Balls);
        Assert.Equal(3, _chain.Balls.Count);
    }

    [Fact]
    public void Balls_running_into_the_obstacle_go_one_by_one_and_the_rest_stay_in_order()
    {
        var last = _chain.Balls[3];
        var first = _chain.Balls[1];
        last.Position = new Vector3(0, 1, 30);
        Runner.Step();
        Assert.Equal(3, _chain.Balls.Count);

        first.Position = new Vector3(0, 1, 30);
        Runner.Step();

        // Two of the four entries are gone: the head and the middle ball remain.
        Assert.Equal(2, _chain.Balls.Count);
        Assert.Same(_chain.Transform, _chain.Balls[0]);
        Assert.False(first.SceneObject.ActiveSelf || last.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("Clone")]
    [InlineData("MainPlayer")]
    public void Bodies_that_are_not_balls_pass_unharmed(string tag)
    {
        var body = Body(tag);

        Enter(_obstacle, body);

        Assert.True(body.ActiveSelf);
        Assert.False(_obstacle.dead.IsPlaying);
        Assert.Equal(4, _chain.Balls.Count);
    }
}
