/*
 * Tests how losses from the runner's trail of items are shown: a particle puff where an item was
 * knocked off, and one gathered number floating over the runner. The constructor puts the chain
 * and the TrailLosses under test on the same head object, and adds a hazard. Each test then takes
 * items away by contact or straight from Balls, steps past GatherSeconds and reads the floating
 * texts.
 */
using System.Numerics;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Game.Tests.Props;
using TrackRunner.Game.Glue;

namespace TrackRunner.Game.Tests.Stacks;

public class TrailLossesTests : PropTestBase
{
    private readonly SceneObject _runner;
    private readonly StackManager _chain;
    private readonly TrailLosses _losses;
    private readonly Obs _spikes;

    public TrailLossesTests()
    {
        _runner = Body("Player", new Vector3(0, 0, 0));
        var head = Child(_runner, "ChainHead");
        _chain = head.AddComponent<StackManager>();
        _losses = head.AddComponent<TrailLosses>();
        _losses.Puff = Effect(head, "LossPuff");
        _losses.Puff.SimulationSpace = ParticleSpace.World;
        _spikes = Zone("Untagged", new Vector3(0, 1, 30)).AddComponent<Obs>();
        _spikes.dead = _spikes.SceneObject.AddComponent<ParticleEffect>();
        Runner.Step();
        // The list already holds one entry here, so the bots take indices 1 to 4 and the tests
        // reach the last as Balls[4].
        for (int i = 1; i <= 4; i++) _chain.Balls.Add(Body("Bot", new Vector3(0, 1, -i)).Transform);
        Runner.Step();
    }

    private string[] Floating() => FloatingOver(_runner);

    [Fact]
    public void Items_knocked_off_the_trail_go_up_in_a_puff_and_a_run_of_losses_counts_down_once_over_the_runner()
    {
        var last = _chain.Balls[4];
        last.Position = new Vector3(1.5f, 1, -4);

        Enter(_spikes, _chain.Balls[3].SceneObject);
        Enter(_spikes, last.SceneObject);
        Runner.Step();

        Assert.True(_losses.Puff!.IsPlaying);
        Assert.Equal(new Vector3(1.5f, 1, -4), _losses.Puff.Transform.Position);
        Enter(_spikes, _chain.Balls[2].SceneObject);
        Runner.Step(3);
        Assert.Empty(Floating()); // still losing: the count waits
        // Times 60 turns the seconds into frames; the extra frame carries the count past the end
        // of the wait. Two losses and the later one give a single -3.
        Runner.Step((int)(TrailLosses.GatherSeconds * 60) + 1);
        Assert.Equal(["-3"], Floating());
    }

    [Fact]
    public void Items_that_leave_the_trail_and_stay_in_sight_are_not_losses()
    {
        var item = _chain.Balls[2];

        _chain.Balls.Remove(item); // as a printer or a stand takes it: it flies on, still shown
        Runner.Step((int)(TrailLosses.GatherSeconds * 60) + 2);

        Assert.False(_losses.Puff!.IsPlaying);
        Assert.Empty(Floating());
    }

    [Fact]
    public void Teeth_a_gum_takes_in_count_up_as_a_gain_and_only_the_items_knocked_off_count_down()
    {
        var gum = Zone("Untagged", new Vector3(0, 1, 60));
        var gums = gum.AddComponent<Toothgums>();
        var intake = gum.AddComponent<GumIntake>();
        for (int i = 0; i < 4; i++) gums.tooth.Add(Child(gum, "Gap" + i));

        // The array is filled before the first contact, so both items are picked by their starting
        // indices even if the list shrinks meanwhile.
        foreach (var item in new[] { _chain.Balls[4], _chain.Balls[3] })
        {
            Enter(gums, item.SceneObject);
            Enter(intake, item.SceneObject);
        }
        Enter(_spikes, _chain.Balls[2].SceneObject);
        Runner.Step((int)(TrailLosses.GatherSeconds * 60) + 2);

        // Ordinal order puts '-' before '2', so the order in which the texts appeared does not
        // matter.
        Assert.Equal(["-1", "2 IN!"], Floating().Order(StringComparer.Ordinal).ToArray());
    }
}
