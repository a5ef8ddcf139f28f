/*
 * Checks the chain of objects that trails behind the runner's head: how entries follow, how
 * pickups and add gates lengthen the chain, how the scale punch travels along it, and how the top
 * zone ends it. StartChain builds a head with a StackManager and steps once, after which Balls
 * holds the head at index 0. Tests then append plain entries, step the runner, and compare
 * positions, order or scale. Each entry follows the one before it in Balls, so list order is the
 * order of following. Tests that need entries to stay put set both speeds to zero.
 */
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using static TrackRunner.Game.Tests.Stacks.StackScene;

namespace TrackRunner.Game.Tests.Stacks;

public class BallChainTests : GameTestBase
{
    private StackManager _chain = null!;

    /// <summary>
    /// The default speeds of 1000 give 1000 × 0.02 = 20 per step, far over the cap of 1, so an
    /// entry reaches its target in a single step and expected positions are exact.
    /// </summary>
    private void StartChain(float xSpeed = 1000, float zSpeed = 1000, float distance = 1, Vector3 head = default)
    {
        Start(_ =>
        {
            new SceneObject("Settings").AddComponent<Gamemanager>();
            var headObject = new SceneObject("Head");
            headObject.Transform.Position = head;
            headObject.AddComponent<RigidBody>().IsKinematic = true;
            headObject.AddComponent<BoxCollider>().IsTrigger = true;
            _chain = headObject.AddComponent<StackManager>();
            SetEditorField(_chain, "X_Speed", xSpeed);
            SetEditorField(_chain, "Z_Speed", zSpeed);
            SetEditorField(_chain, "Distance", distance);
        });
        // Makes one Runner.Step last one physics step, so a test can count follow steps one by
        // one. The step after it lets the chain start and enter its head in Balls.
        Runner.FrameSeconds = Clock.PhysicsStepSeconds;
        Runner.Step();
    }

    private Transform Head => _chain.Transform;

    /// <summary>An entry put straight into the chain, with no behaviour of its own.</summary>
    private Transform Append(Vector3 position)
    {
        var entry = new SceneObject("Entry " + _chain.Balls.Count).Transform;
        entry.Position = position;
        _chain.Balls.Add(entry);
        return entry;
    }

    [Fact]
    public void At_start_the_head_is_the_first_entry_and_the_shared_chain()
    {
        StartChain();

        Assert.Same(_chain, StackManager.StackManagerInstance);
        Assert.Equal([Head], _chain.Balls);
    }

    [Fact]
    public void With_capped_rates_each_entry_sits_on_its_leaders_x_one_distance_further_at_its_own_height()
    {
        StartChain(head: new Vector3(2, 0, 10));
        var first = Append(new Vector3(-4, 3, 0));
        var second = Append(new Vector3(5, 1, 30));

        Runner.Step();

        // The first takes x 2 and z 10 + 1 from the head, the second z 11 + 1 from the first's new
        // place; heights 3 and 1 stay their own.
        Near.Equal(new Vector3(2, 3, 11), first.Position, 1e-4f);
        Near.Equal(new Vector3(2, 1, 12), second.Position, 1e-4f);
    }

    [Fact]
    public void Below_the_cap_each_entry_closes_its_share_of_the_gap_to_where_its_leader_has_just_moved()
    {
        // 25 per second over a 0.02 s step: half of each gap.
        StartChain(xSpeed: 25, zSpeed: 25, distance: -1, head: new Vector3(4, 0, 8));
        var first = Append(new Vector3(0, 0, 0));
        var second = Append(new Vector3(0, 0, 0));

        Runner.Step();

        // First: x goes half of 0 to 4, z half of 0 to 8 - 1 = 7. Second: x half of 0 to 2, z half
        // of 0 to 3.5 - 1 = 2.5. Had it used the first's old place, x would have stayed 0.
        Near.Equal(new Vector3(2, 0, 3.5f), first.Position, 1e-4f);
        Near.Equal(new Vector3(1, 0, 1.25f), second.Position, 1e-4f);
    }

    [Fact]
    public void The_follow_reads_the_chain_as_it_stands_each_step()
    {
        StartChain();
        var first = Append(new Vector3(0, 0, 5));
        var second = Append(new Vector3(0, 0, 9));
        Runner.Step();

        _chain.Balls.Remove(first);
        var third = Append(new Vector3(3, 0, 0));
        // Set away from the line, so that any further pull on the removed entry would show. The
        // second entry now follows the head itself and lands at z 1, not 2.
        first.Position = new Vector3(7, 0, 7);
        Runner.Step();

        Near.Equal(new Vector3(7, 0, 7), first.Position, 1e-4f);
        Near.Equal(new Vector3(0, 0, 1), second.Position, 1e-4f);
        Near.Equal(new Vector3(0, 0, 2), third.Position, 1e-4f);
        Assert.Empty(Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void Touching_a_track_item_takes_it_into_the_chain()
    {
        StartChain();
        var heard = SoundLibrary("Pickup");
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(0, 0, 20);
        var item = Item("Clone", new Vector3(0.3f, 0, 20.4f));
        item.Transform.SetParent(holder.Transform);
        // Carries the item from z 20.4 to 0.6, within the head's reach. Having a parent at all is
        // what gives the check for a null parent its meaning.
        holder.Transform.Position = new Vector3(0, 0, 0.2f);

        Runner.Step();

        Assert.Null(item.Transform.Parent);
        Assert.Equal("Bot", item.Tag);
        Assert.True(ColliderOf(item).IsTrigger);
        Assert.NotNull(item.GetComponent<CloneObjects>());
        Assert.Equal([Head, item.Transform], _chain.Balls);
        Assert.Contains("Clone", Logs.Messages(LogLevel.Debug));
        Assert.Contains(Vibrations.Calls, c => c.Milliseconds == 30);
        Assert.Equal(["Pickup"], Started(heard));
    }

    [Fact]
    public void An_add_gate_appends_three_copies_at_the_old_tail_once()
    {
        // With no follow speed the copies stay where they were put, so their positions can be
        // compared with the tail's.
        StartChain(xSpeed: 0, zSpeed: 0);
        var template = new SceneObject("Ball template");
        template.Transform.Position = new Vector3(50, 50, 50);
        template.Transform.EulerAngles = new Vector3(0, 30, 0);
        _chain.Newball = template;
        var tail = Append(new Vector3(1, 2, 3));
        var gate = Zone("add", new Vector3(0, 0, 40));

        _chain.OnTriggerEntered(ColliderOf(gate));
        // The first entry clears the gate's tag, which makes this second one do nothing: head,
        // tail and three copies make 5, not 8.
        _chain.OnTriggerEntered(ColliderOf(gate));

        Assert.Equal(SceneObject.Untagged, gate.Tag);
        Assert.Equal(5, _chain.Balls.Count);
        Assert.Same(tail, _chain.Balls[1]);
        var copies = _chain.Balls.Skip(2).ToList();
        Assert.All(copies, copy =>
        {
            Assert.Equal("Ball template", copy.SceneObject.Name);
            Assert.Null(copy.Parent);
            Near.Equal(tail.Position, copy.Position, 1e-4f);
        });
        Runner.RunSeconds(0.6);
        // The template stands turned by 30 degrees, yet the copies have come to 90 by now.
        Assert.All(copies, copy => Near.Equal(new Vector3(0, 90, 0), copy.EulerAngles, 1e-2f));
    }

    [Fact]
    public void A_pickup_punches_the_chain_from_the_tail_to_the_head_a_twentieth_of_a_second_apart()
    {
        StartChain(xSpeed: 0, zSpeed: 0);
        var probe = new SceneObject("Probe").AddComponent<ScaleProbe>();
        for (int i = 1; i <= 4; i++) Append(new Vector3(0, 0, 10 * i));
        var fifth = Item("Clone", new Vector3(0, 0, 0.3f));
        // This Append is the LINQ one: it yields a new sequence for the probe and leaves the chain
        // alone. The item joins the chain only by touching the head.
        probe.Watch(_chain.Balls.Append(fifth.Transform).ToList());
        Runner.FrameSeconds = 0.01f;

        Runner.Step();
        Runner.RunSeconds(0.5);

        var order = probe.FirstDisturbed.OrderBy(p => p.Value).Select(p => p.Key).ToList();
        Assert.Equal([fifth.Transform, .. _chain.Balls.Take(5).Reverse()], order);
        var times = order.Select(t => probe.FirstDisturbed[t]).ToList();
        // The probe sees changes once per 0.01 s frame, so a gap can read one frame long or short;
        // the tolerance is just over that.
        Assert.All(times.Zip(times.Skip(1)), pair => Assert.Equal(0.05f, pair.Second - pair.First, 0.011f));
    }

    [Fact]
    public void A_punch_passes_over_entries_that_left_the_chain_while_it_waited()
    {
        StartChain(xSpeed: 0, zSpeed: 0);
        var probe = new SceneObject("Probe").AddComponent<ScaleProbe>();
        var kept = Append(new Vector3(0, 0, 10));
        for (int i = 2; i <= 4; i++) Append(new Vector3(0, 0, 10 * i));
        Runner.FrameSeconds = 0.01f;
        _chain.OnTriggerEntered(ColliderOf(Item("Clone", new Vector3(0, 0, 50))));
        probe.Watch([kept, Head]);

        // Takes out the three later entries and the new pickup, leaving the head and the kept one.
        // The head's turn in the full chain comes after 5 × 0.05 = 0.25 s, inside the 0.3 s run.
        _chain.Balls.RemoveRange(2, 4);
        Runner.RunSeconds(0.3);

        Assert.Equal([kept, Head], probe.FirstDisturbed.OrderBy(p => p.Value).Select(p => p.Key));
        Assert.Empty(Logs.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The limit lies between the last two drifts: 0.00001 is put right, 0.000001 is left exactly
    /// as it is.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1e-5f, true)]
    [InlineData(1e-6f, false)]
    public void The_head_is_held_at_its_start_scale_beyond_a_tiny_drift(float drift, bool restored)
    {
        StartChain();
        var drifted = _chain.InitialScale + new Vector3(drift, 0, 0);
        Head.LocalScale = drifted;

        Runner.Step();

        Assert.Equal(restored ? _chain.InitialScale : drifted, Head.LocalScale);
    }

    [Fact]
    public void The_top_zone_hides_the_whole_chain_and_stops_its_follow()
    {
        StackManager chain = null!;
        var level = new TestLevel
        {
            Extra = _ =>
            {
                var head = new SceneObject("Head");
                head.Transform.Position = new Vector3(20, 0, 0);
                chain = head.AddComponent<StackManager>();
                SetEditorField(chain, "Z_Speed", 1000f);
            },
        };
        Start(level.Build);
        Runner.FrameSeconds = Clock.PhysicsStepSeconds;
        Runner.Step();
        var entry = new SceneObject("Entry").Transform;
        entry.Position = new Vector3(20, 0, 9);
        chain.Balls.Add(entry);
        Runner.Press(new Vector2(540, 960));
        Runner.Step();

        level.Enter(Zone("Top", new Vector3(0, 0, 5)));
        // Put back after the zone because earlier steps have already drawn the entry in towards
        // the head. At this speed a single further follow step would move it again.
        entry.Position = new Vector3(20, 0, 9);
        Runner.Step(3);

        Assert.All(chain.Balls, e => Assert.False(e.SceneObject.ActiveSelf));
        Assert.False(chain.Enabled);
        Near.Equal(new Vector3(20, 0, 9), entry.Position, 1e-4f);
    }
}
