/*
 * Checks the splashes of a pool when the runner dips into it. The constructor places a runner and
 * a pool with separate In and Out effects and steps once before any contact. Enter then reports
 * the contact, after which In plays immediately and Out follows when the dip ends.
 */
using System.Numerics;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Game.Glue;
using Xunit;

namespace TrackRunner.Game.Tests.Props.Water;

public class PoolSplashTests : PropTestBase
{
    private readonly SceneObject _runner;
    private readonly PoolSplash _splash;

    public PoolSplashTests()
    {
        _runner = Body("Player", new Vector3(1, 0, 40));
        var pool = Zone("Water", new Vector3(0, 0, 42));
        _splash = pool.AddComponent<PoolSplash>();
        _splash.In = Effect(pool, "SplashIn");
        _splash.Out = Effect(pool, "SplashOut");
        Runner.Step();
    }

    [Fact]
    public void The_runner_splashes_where_it_goes_in_and_again_where_it_comes_out_when_the_dip_ends()
    {
        Enter(_splash, _runner);

        Assert.True(_splash.In!.IsPlaying);
        Assert.Equal(new Vector3(1, _splash.SurfaceHeight, 40 + _splash.Ahead), _splash.In.Transform.Position);
        Assert.False(_splash.Out!.IsPlaying);

        // Moving the runner during the dip shows that the second splash reads its position when it
        // plays, not when the runner went in.
        _runner.Transform.Position = new Vector3(-1, -1, 50);
        // The delay is turned into frames at 60 a second. Stopping two frames short and then
        // taking four checks both sides of the moment without relying on the exact frame.
        Runner.Step((int)(MoveState.DipReturnDelaySeconds * 60) - 2);
        Assert.False(_splash.Out.IsPlaying); // still under
        Runner.Step(4);
        Assert.True(_splash.Out.IsPlaying);
        Assert.Equal(new Vector3(-1, _splash.SurfaceHeight, 50 + _splash.Ahead), _splash.Out.Transform.Position);
    }

    [Theory]
    [InlineData("Bot", true)]
    [InlineData("Player", false)]
    public void Only_the_runner_splashes_and_a_switched_off_pool_stays_still(string tag, bool enabled)
    {
        // Each case breaks one condition: the first body is no runner, and in the second the
        // runner enters while the component is disabled.
        _splash.Enabled = enabled;
        Enter(_splash, Body(tag, new Vector3(0, 0, 41)));
        Runner.Step(40);

        Assert.False(_splash.In!.IsPlaying || _splash.Out!.IsPlaying);
    }
}
