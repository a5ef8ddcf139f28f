/*
 * Checks two trigger props that react to bodies of the ball chain: a hand that pulls items out of
 * the chain and moves them along X, and a crowd that cheers after a delay. A test builds its prop
 * with a helper, adds bodies, steps once so the components can start, and then hands the contact
 * to OnTriggerEntered directly. RunSeconds advances time afterwards. Outcomes are read from
 * transforms, the chain's list, the animator state and the recorded sound starts.
 */
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Audio;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using static TrackRunner.Game.Tests.Stacks.StackScene;

namespace TrackRunner.Game.Tests.Props.TeethDolls;

public class HandAndCrowdTests : ChainPropTestBase
{
    private static readonly Vector3 HandStart = new(-4, 1, 30);

    private Hand NewHand()
    {
        var hand = Zone("Untagged", HandStart).AddComponent<Hand>();
        hand.anim = hand.SceneObject.AddComponent<Animator>();
        // The graph starts in Open and can only reach Won on the Won trigger, so reading the state
        // at the end tells whether the hand fired it.
        hand.anim.Graph = TriggerChain("Open", ("Open", "Won"));
        return hand;
    }

    /// <summary>
    /// The clip is handed back through the out parameter so that a test can count its starts by
    /// name, apart from other sounds.
    /// </summary>
    private tuvoFans NewCrowd(out AudioClip cheer)
    {
        var crowd = Zone("Untagged", new Vector3(8, 0, 30));
        crowd.AddComponent<AudioSource>();
        var fans = crowd.AddComponent<tuvoFans>();
        fans._Audio = cheer = new AudioClip("Cheer", 1000, new float[1000]);
        return fans;
    }

    [Fact]
    public void The_hand_takes_each_item_out_of_the_chain_and_carries_it_ten_units_further()
    {
        new SceneObject("Settings").AddComponent<Gamemanager>();
        var hand = NewHand();
        var items = Enumerable.Range(0, 2).Select(i => CarriedItem("Item " + i, new Vector3(0, 1, 10 * i))).ToList();
        var chainBehaviour = items.Select(i => i.AddComponent<CloneObjects>()).ToArray();
        // An item still lying on the track, without chain behaviour of its own.
        var lying = CarriedItem("Lying", new Vector3(0, 1, 20));
        lying.Tag = "Clone";
        // CarriedItem appends each body to the chain, so this one has to be taken out again to
        // stand for an item the chain does not hold.
        Chain.Balls.Remove(lying.Transform);
        items.Add(lying);
        Runner.Step();
        Audio.ClearCalls();

        foreach (var item in items)
        {
            var grabbedAt = item.Transform.Position;
            hand.OnTriggerEntered(ColliderOf(item));
            Assert.Same(hand.Transform, item.Transform.Parent);
            // Changing the parent must keep the world position, otherwise the item would jump at
            // the moment of the grab.
            Assert.Equal(grabbedAt, item.Transform.Position);
            RunSeconds(0.9f);
            Near.Equal(grabbedAt + new Vector3(10, 0, 0), item.Transform.Position);
        }

        // The hand does not go back between grabs: three items at ten units each leave it 30 units
        // from its start.
        Near.Equal(HandStart + new Vector3(30, 0, 0), hand.Transform.Position);
        Assert.Equal([Chain.Transform], Chain.Balls);
        Assert.All(chainBehaviour, c => Assert.False(c.Enabled));
        Assert.Equal("Won", hand.anim.GetCurrentStateName());
        Assert.Equal(["Inair", "Inair", "Inair"], Sounded);
    }

    [Fact]
    public void The_hand_and_the_crowd_leave_other_bodies_alone()
    {
        var hand = NewHand();
        var crowd = NewCrowd(out _);
        var player = CarriedItem("Player", Vector3.Zero);
        player.Tag = "Player";
        Runner.Step();
        Audio.ClearCalls();

        hand.OnTriggerEntered(ColliderOf(player));
        crowd.OnTriggerEntered(ColliderOf(player));
        RunSeconds(1f);

        Assert.Null(player.Transform.Parent);
        Assert.Contains(player.Transform, Chain.Balls);
        Assert.Equal(HandStart, hand.Transform.Position);
        Assert.Empty(Sounded);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_crowd_cheers_three_tenths_of_a_second_after_each_ball_whatever_the_time_scale(float timeScale)
    {
        var crowd = NewCrowd(out var cheer);
        var balls = new[] { CarriedItem("Ball 1", Vector3.Zero), CarriedItem("Ball 2", new Vector3(0, 0, -1)) };
        Runner.Step();
        Clock.TimeScale = timeScale;

        // The balls enter at 0 s and 0.1 s, so their cheers are due at 0.3 s and 0.4 s. The
        // samples at 0.26, 0.32 and 0.42 s fall on either side of those moments.
        crowd.OnTriggerEntered(ColliderOf(balls[0]));
        RunSeconds(0.1f);
        crowd.OnTriggerEntered(ColliderOf(balls[1]));
        var startsOverTime = new List<int>();
        foreach (var seconds in new[] { 0.16f, 0.06f, 0.1f })
        {
            RunSeconds(seconds);
            startsOverTime.Add(Audio.StartsOf(cheer.Name));
        }

        // At 0.26 s, 0.32 s and 0.42 s after the first ball.
        Assert.Equal([0, 1, 2], startsOverTime);
    }
}
