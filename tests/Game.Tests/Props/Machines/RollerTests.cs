/*
 * Checks a machine that works either as a roller, which drops and lifts again, or as a sprayer,
 * which runs its smoke for a while. Machine builds one at height 5.4 with the chosen mode, and the
 * tests pass bodies in or out with Enter and Leave, then run the clock to sample height or smoke.
 * Body places its objects far away, so physics adds no contacts.
 */
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Particles;

namespace TrackRunner.Game.Tests.Props.Machines;

public class RollerTests : PropTestBase
{
    private Printer1 Machine(bool roller, bool withSmoke)
    {
        var machine = Zone("Roller", new Vector3(0, 5.4f, 0)).AddComponent<Printer1>();
        machine.roller = roller;
        if (withSmoke)
        {
            machine.Smoke = machine.SceneObject.AddComponent<ParticleEffect>();
            // Looping smoke does not end by itself, so when it stops the machine must have stopped
            // it.
            machine.Smoke.Loop = true;
        }
        Runner.Step();
        return machine;
    }

    private float Height(Printer1 machine) => machine.Transform.Position.Y;

    [Theory]
    [InlineData("Player")]
    [InlineData("Bot")]
    [InlineData("MainPlayer")]
    public void A_roller_drops_to_its_low_height_and_lifts_half_a_second_later(string tag)
    {
        var machine = Machine(roller: true, withSmoke: false);

        Enter(machine, Body(tag));
        // The samples fall at 0.25, 0.45 and 0.65 seconds after the entry: down at 4.1, still
        // down, then back at 5.4. They bracket the lift without depending on its exact frame.
        Runner.RunSeconds(0.25);
        Assert.Equal(4.1f, Height(machine), 3);
        Runner.RunSeconds(0.2);
        Assert.Equal(4.1f, Height(machine), 3);
        Runner.RunSeconds(0.2);
        Assert.Equal(5.4f, Height(machine), 3);
    }

    [Fact]
    public void Each_entry_drops_the_roller_again_with_its_own_lift()
    {
        var machine = Machine(roller: true, withSmoke: false);
        var first = Body("Bot");

        Enter(machine, first);
        Runner.RunSeconds(0.2);
        Enter(machine, Body("Bot"));
        // The last check before the third entry comes 0.75 seconds after the first and 0.55 after
        // the second, when both lifts must be over.
        Runner.RunSeconds(0.45);
        Runner.RunSeconds(0.1);
        Assert.Equal(5.4f, Height(machine), 3);

        // A body that has already been through must drop the roller again.
        Enter(machine, first);
        Runner.RunSeconds(0.25);
        Assert.Equal(4.1f, Height(machine), 3);
    }

    [Fact]
    public void A_sprayer_sprays_for_five_seconds_per_entry()
    {
        var machine = Machine(roller: false, withSmoke: true);

        Enter(machine, Body("Player"));
        Assert.True(machine.Smoke!.IsPlaying);
        Assert.Equal(5.4f, Height(machine));
        // Samples at 4.9 and 5.1 seconds enclose the five-second limit.
        Runner.RunSeconds(4.9);
        Assert.True(machine.Smoke.IsPlaying);
        Runner.RunSeconds(0.2);
        Assert.False(machine.Smoke.IsPlaying);
    }

    [Fact]
    public void Other_bodies_and_other_leavers_leave_the_machine_alone()
    {
        // Roller and smoke are both present, so an unwanted reaction of either kind would show.
        var machine = Machine(roller: true, withSmoke: true);
        var clone = Body("Clone");

        Enter(machine, clone);
        Leave(machine, clone);
        Runner.RunSeconds(0.3);

        Assert.False(machine.Smoke!.IsPlaying);
        Assert.Equal(5.4f, Height(machine));
        Assert.False(Logs.Contains(LogLevel.Debug, "Play"));
    }

    [Fact]
    public void The_player_leaving_logs_the_pause()
    {
        var machine = Machine(roller: false, withSmoke: true);
        var player = Body("Player");

        Enter(machine, player);
        Leave(machine, player);

        Assert.True(Logs.Contains(LogLevel.Debug, "Play"));
    }
}
