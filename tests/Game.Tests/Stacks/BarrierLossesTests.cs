/*
 * Checks when a barrier counts a doll as lost: it has to have been in the chain and then be out of
 * it after touching the barrier. The constructor builds a runner, a chain of three dolls and a
 * barrier with a puff effect; tests report touches through Enter and step the runner. Losses close
 * together are gathered into one number floating over the runner.
 */
using System.Numerics;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Game.Tests.Props;
using TrackRunner.Game.Glue;

namespace TrackRunner.Game.Tests.Stacks;

public class BarrierLossesTests : PropTestBase
{
    private readonly SceneObject _runner;
    private readonly StackManager _chain;
    private readonly BarrierLosses _losses;

    public BarrierLossesTests()
    {
        _runner = Body("Player", new Vector3(0, 0, 0));
        var head = Child(_runner, "ChainHead");
        _chain = head.AddComponent<StackManager>();
        var barrier = Zone("Obs", new Vector3(1.4f, 0, 20));
        _losses = barrier.AddComponent<BarrierLosses>();
        _losses.Puff = Effect(barrier, "LossPuff");
        _losses.Puff.SimulationSpace = ParticleSpace.World;
        Runner.Step();
        for (int i = 1; i <= 3; i++) _chain.Balls.Add(Body("Clone", new Vector3(1.4f, 0, -i)).Transform);
        // The barrier needs a frame with the dolls in the chain, since it may hear of a touch only
        // after the doll has been removed.
        Runner.Step();
    }

    private string[] Floating() => FloatingOver(_runner);

    /// <summary>
    /// The gathering time in steps at 60 a second, with the fraction dropped and two steps to
    /// spare.
    /// </summary>
    private static readonly int Gather = (int)(TrailLosses.GatherSeconds * 60) + 2;

    [Fact]
    public void Dolls_knocked_out_of_the_chain_go_up_in_a_puff_and_count_down_once_over_the_runner()
    {
        var first = _chain.Balls[1];
        first.Position = new Vector3(1.4f, 0.5f, 19.8f);

        // the doll's own handler takes it out of the chain before the barrier hears of it
        _chain.Balls.Remove(first);
        Enter(_losses, first.SceneObject);
        Runner.Step();

        Assert.True(_losses.Puff!.IsPlaying);
        Assert.Equal(new Vector3(1.4f, 0.5f, 19.8f), _losses.Puff.Transform.Position);
        // This doll touches first and leaves afterwards, the reverse of the one before; both
        // orders count, hence -2.
        Enter(_losses, _chain.Balls[1].SceneObject);
        _chain.Balls.RemoveAt(1);
        Runner.Step(3);
        Assert.Empty(Floating()); // still knocking: the count waits
        Runner.Step(Gather);
        Assert.Equal(["-2"], Floating());
    }

    [Theory]
    [InlineData(true)]  // pushed back, still in the chain
    [InlineData(false)] // lying on the track, never in the chain
    public void A_doll_that_touches_the_barrier_without_leaving_the_chain_is_no_loss(bool inChain)
    {
        var doll = inChain ? _chain.Balls[2] : Body("Clone", new Vector3(1.4f, 0, 20)).Transform;
        if (!inChain) Runner.Step();

        Enter(_losses, doll.SceneObject);
        // Vanishing after the touch is not enough to be a loss, as this doll was never in the
        // chain.
        if (!inChain) doll.SceneObject.SetActive(false);
        Runner.Step(Gather);

        Assert.False(_losses.Puff!.IsPlaying);
        Assert.Empty(Floating());
    }
}
