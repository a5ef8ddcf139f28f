/*
 * Plays the doll level by its promised routes and by hand-written detours, then reads the dolls,
 * the stations and the ball chain from the scene that is still active. In a hand-written route the
 * first number of a point is the distance along the track and the second the sideways offset,
 * positive to the right. The detours still win the level, so what they test is the loss of dolls
 * on the way, not the outcome.
 */
using System.Numerics;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Audio;
using TrackRunner.Engine.Objects;
using TrackRunner.Game.Content;

namespace TrackRunner.Game.Tests.Campaign.Organic;

/// <summary>The doll level's routes do what its layout shows: every station the route meets changes the dolls.</summary>
public class DollLevelTests : OrganicLevelTestBase
{
    private const string Level = "scenes/dolls1.json";

    [Fact]
    public void Winning_route_brings_every_doll_out_dressed_boxed_and_wrapped()
    {
        Assert.Equal(RouteOutcome.Won, Play(Level).Outcome);

        var dolls = All<Doll_Objects>();
        // Inactive dolls are found too, so a doll knocked out still counts towards the five and is
        // reported by name below.
        Assert.Equal(5, dolls.Count);
        foreach (var doll in dolls)
        {
            string name = doll.SceneObject.Name;
            Assert.True(doll.SceneObject.ActiveSelf, name + " was knocked out");
            Assert.False(doll.Shell.ActiveSelf, name + " kept its shell");
            Assert.True(doll.Pirra.ActiveSelf && !doll.Nocturo.ActiveSelf, name + " is not dressed as the princess");
            Assert.True(doll.Box.ActiveSelf, name + " was not boxed");
            // The wrap must have reached its full size: one left at 0.9 would fail.
            Assert.Equal(Vector3.One, doll.Wrap.Transform.LocalScale);
        }
        Assert.True(All<Doll_Birth>().Single().GetComponent<Animator>()!.Enabled, "the birth press never woke");
        Assert.True(FindObject("BoxStation").GetComponent<Animator>()!.Enabled, "the box flaps never closed");
    }

    [Fact]
    public void Crowd_cheers_once_for_each_doll_that_runs_past()
    {
        var routes = RoutesOf(Level);
        var runner = BootInto(Level);
        var sounds = new RecordingAudioBackend();
        // Swapped in after the boot and before the play, so only sounds started during the route
        // are counted.
        AudioSystem.Current = new AudioSystem(sounds);
        var cheer = All<tuvoFans>().Single()._Audio!;

        RoutePlayer.Play(runner, routes.Route);

        // The expected number follows the level: five dolls, hidden ones included, need five
        // starts of the cheer clip.
        Assert.Equal(All<Doll_Objects>().Count, sounds.StartsOf(cheer.Name));
    }

    [Fact]
    public void Staying_in_the_right_lane_loses_the_dolls_to_the_barrier()
    {
        var runner = BootInto(Level);
        // Moves into the right lane between 30 and 34 and holds it until 60, where the other
        // routes have to leave it; the later points cross left and come back right for the end.
        var rightLane = new LevelRoute([new(0, 0), new(30, 0), new(34, 1.4f), new(60, 1.4f), new(64, -1.4f), new(98, -1.4f), new(102, 1.4f)], RouteOutcome.Won);

        Assert.Equal(RouteOutcome.Won, RoutePlayer.Play(runner, rightLane).Outcome);

        Assert.All(All<Doll_Objects>(), d => Assert.False(d.SceneObject.ActiveSelf, d.SceneObject.Name + " got past the barrier"));
        // Hiding the dolls is not enough: they must also leave the chain, which ends with one
        // entry.
        Assert.Single(StackManager.StackManagerInstance!.Balls);
    }

    [Fact]
    public void Hugging_the_right_edge_by_the_hand_gets_a_doll_snatched()
    {
        var runner = BootInto(Level);
        // Leaves the right lane earlier, at 44, then swings out to 2.1 from 68 to 80, beyond the
        // lane's usual 1.4, to come within the hand's reach.
        var byTheHand = new LevelRoute([new(0, 0), new(30, 0), new(34, 1.4f), new(44, 1.4f), new(48, -1.4f), new(62, -1.4f), new(68, 2.1f), new(80, 2.1f), new(84, -1.4f), new(98, -1.4f), new(102, 1.4f)], RouteOutcome.Won);

        Assert.Equal(RouteOutcome.Won, RoutePlayer.Play(runner, byTheHand).Outcome);

        var hand = All<Hand>().Single();
        // A snatched doll is recognised by its parent, which is now the hand itself. One is
        // enough, but each must also be gone from the chain.
        var snatched = All<Doll_Objects>().Where(d => d.Transform.Parent == hand.Transform).ToList();
        Assert.NotEmpty(snatched);
        Assert.All(snatched, d => Assert.DoesNotContain(d.Transform, StackManager.StackManagerInstance!.Balls));
    }

    /// <summary>
    /// Throws with the missing name, which tells more than a null reference at the caller.
    /// </summary>
    private static SceneObject FindObject(string name) => SceneObject.Find(name) ?? throw new InvalidOperationException("no " + name);

    [Fact]
    public void Losing_route_dresses_the_dolls_as_the_night_character()
    {
        Assert.Equal(RouteOutcome.Lost, Play(Level, losing: true).Outcome);

        Assert.All(All<Doll_Objects>(), d => Assert.True(d.Nocturo.ActiveSelf && !d.Pirra.ActiveSelf, d.SceneObject.Name));
    }
}
