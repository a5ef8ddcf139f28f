/*
 * Checks what CloneObjects does to a carried item when it meets each kind of zone. StartWithItem
 * builds a StackManager chain holding one item, and Enter then calls the item's trigger handler by
 * hand. Time moves only when Runner is stepped, so a test enters a zone, runs some seconds and
 * then reads the result from the transform, the chain's Balls list, the vibration calls, the log
 * and the started sounds. Events and settings are static, which is why the test that builds two
 * scenes in a row resets them before each one.
 */
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Game.Glue;
using static TrackRunner.Game.Tests.Stacks.StackScene;

namespace TrackRunner.Game.Tests.Stacks;

public class CarriedItemTests : GameTestBase
{
    private static readonly Vector3 ItemStart = new(0, 2, 5);
    private static readonly Vector3 ZoneTarget = new(6, 1, 30);
    private static readonly Vector3 CloneRotation = new(0, 45, 0);

    private StackManager _chain = null!;
    /// <summary>
    /// Stays null unless StartWithItem is asked for the player level, so only those tests may read
    /// it.
    /// </summary>
    private TestLevel? _level;
    /// <summary>
    /// Raised by the handler that StartWithItem adds to the static ReachedEnd event; a test that
    /// builds more than one scene has to zero it in between.
    /// </summary>
    private int _reachedEnd;

    /// <summary>A chain (head at the origin, rates zero so nothing is pulled about) carrying one item.</summary>
    private CloneObjects StartWithItem(bool withPlayerLevel = false)
    {
        void Chain()
        {
            var head = new SceneObject("Head");
            head.AddComponent<RigidBody>().IsKinematic = true;
            head.AddComponent<BoxCollider>().IsTrigger = true;
            _chain = head.AddComponent<StackManager>();
        }
        if (withPlayerLevel)
        {
            _level = new TestLevel { Extra = _ => Chain() };
            Start(_level.Build);
        }
        else
        {
            Start(_ =>
            {
                // The code below reads Gamemanager.instance, so the scene without a player level
                // supplies that component itself.
                new SceneObject("Settings").AddComponent<Gamemanager>();
                Chain();
            });
        }
        // Set before the item is created, so the value is in place when the item starts and turns
        // towards it.
        Gamemanager.instance!.cloneRotation = CloneRotation;
        Runner.FrameSeconds = Clock.PhysicsStepSeconds;
        Runner.Step();

        var holder = new SceneObject("Holder");
        // The holder stands one unit along z, so a noted place equal to ItemStart shows that the
        // item records world and not parent-relative coordinates.
        holder.Transform.Position = new Vector3(0, 0, 1);
        var item = Item("Bot", ItemStart);
        item.Transform.SetParent(holder.Transform);
        var carried = item.AddComponent<CloneObjects>();
        _chain.Balls.Add(item.Transform);
        // Gives the new component its start; the noted scale and place are meaningful only after
        // this step.
        Runner.Step();
        CloneObjects.ReachedEnd += () => _reachedEnd++;
        return carried;
    }

    /// <summary>
    /// Calling the handler directly reaches a disabled item too, and lets the zones stand far from
    /// the chain.
    /// </summary>
    private static void Enter(CloneObjects item, SceneObject zone) => item.OnTriggerEntered(ColliderOf(zone));

    /// <summary>
    /// A running total of the 30 ms pulses, so a test takes it before and after and compares the
    /// difference.
    /// </summary>
    private int Pulses => Vibrations.Calls.Count(c => c.Milliseconds == 30);

    [Fact]
    public void At_start_an_item_leaves_its_parent_turns_to_the_level_rotation_and_notes_its_scale_and_place()
    {
        var item = StartWithItem();

        Assert.Null(item.Transform.Parent);
        Assert.Equal(ItemStart, item.InsitialPosition);
        Assert.Equal(Vector3.One, item.InitialScale);
        // The turn takes time, unlike the detaching above, so it is read only after 0.4 s and with
        // a small tolerance.
        Runner.RunSeconds(0.4);
        Near.Equal(CloneRotation, item.Transform.EulerAngles, 1e-2f);
    }

    // Rows in the order the item tests a zone's tag.
    [Theory]
    [InlineData("Clone", true, true, true, "Pickup")]
    [InlineData("Sell", false, false, true, "Skip,Inair")]
    [InlineData("Fall", false, true, true, "")]
    [InlineData("Dollor", true, true, false, "Money")]
    [InlineData("SignBoards", false, false, true, "Inair")]
    [InlineData("Jersey", false, false, true, "")]
    [InlineData("Water", true, true, false, "Liquid")]
    [InlineData("Moveup", true, true, true, "")]
    [InlineData("Zoom", true, true, false, "")]
    [InlineData("Knife", false, false, false, "")]
    [InlineData("Printer", false, false, false, "")]
    [InlineData("Top", false, false, false, "")]
    public void Each_zone_tag_acts_on_the_item_whether_it_is_enabled_or_not(string tag, bool staysInChain, bool staysEnabled, bool vibrates, string sounds)
    {
        foreach (bool enabledBefore in new[] { true, false })
        {
            // Without the reset, the second round would inherit the first round's scene and event
            // handlers, and one Zoom could be counted twice.
            GameState.ResetAll();
            _reachedEnd = 0;
            var item = StartWithItem();
            item.Enabled = enabledBefore;
            var heard = SoundLibrary("Pickup", "Skip", "Inair", "Money", "Liquid");
            // The zone and the loose item stand 40 units off on both axes, so the engine finds no
            // contact of its own to add to the one made by hand.
            var zone = Zone(tag, new Vector3(40, 0, 40), ZoneTarget);
            var loose = Item("Clone", new Vector3(-40, 0, 40), "Loose");
            int pulsesBefore = Pulses;
            var context = $"{tag}, enabled before: {enabledBefore}";

            // In the Clone row the item meets the loose item itself; the zone built above is left
            // untouched.
            Enter(item, tag == "Clone" ? loose : zone);
            Runner.RunSeconds(0.35);
            // The look at 0.35 s catches passing states, such as the Water dip, which are gone
            // again when the full second is over.
            CheckMidway(tag, item, zone);
            Runner.RunSeconds(0.65);

            Assert.True(staysInChain == _chain.Balls.Contains(item.Transform), context);
            // In the round that starts disabled the expected value is false for each tag: a zone
            // acts on the item but does not switch it on.
            Assert.True((staysEnabled && enabledBefore) == item.Enabled, context);
            Assert.True((vibrates ? 1 : 0) == Pulses - pulsesBefore, context);
            // Order counts: "Skip,Inair" must be heard as Skip, then Inair. An empty cell becomes
            // an empty list, because the split drops empty entries.
            Assert.Equal(sounds.Split(',', StringSplitOptions.RemoveEmptyEntries), Started(heard));
            CheckAtEnd(tag, item, zone, loose);
            Assert.Empty(Logs.Messages(LogLevel.Error));
        }
    }

    /// <summary>
    /// Tags without a case here have no passing state to check and simply fall through.
    /// </summary>
    private static void CheckMidway(string tag, CloneObjects item, SceneObject zone)
    {
        var y = item.Transform.Position.Y;
        switch (tag)
        {
            case "Water": Assert.Equal(ItemStart.Y - 1, y, 3); break;
            // ItemStart.Y is 2, so the item must be between 2.5 and 3 at this moment; CheckAtEnd
            // expects it back at 2.
            case "Moveup": Assert.InRange(y, ItemStart.Y + 0.5f, ItemStart.Y + 1); break;
            case "Top": Assert.False(item.SceneObject.ActiveSelf); break;
            case "Zoom": Assert.False(zone.ActiveSelf); break;
        }
    }

    private void CheckAtEnd(string tag, CloneObjects item, SceneObject zone, SceneObject loose)
    {
        var position = item.Transform.Position;
        switch (tag)
        {
            case "Clone":
                Assert.Equal("Bot", loose.Tag);
                // The loose item joins at the tail, behind the item that touched it.
                Assert.Same(loose.Transform, _chain.Balls[^1]);
                Assert.NotNull(loose.GetComponent<CloneObjects>());
                break;
            case "Sell" or "Fall" or "SignBoards":
                Near.Equal(ZoneTarget, position);
                break;
            case "Jersey":
                Near.Equal(ZoneTarget, position);
                Near.Equal(new Vector3(0.62f, 1.45f, 0.58f), item.Transform.LocalScale, 1e-4f);
                break;
            case "Water" or "Moveup":
                Assert.Equal(ItemStart.Y, position.Y, 3);
                break;
            case "Zoom":
                Assert.Equal(1, _reachedEnd);
                break;
            case "Top":
                // The item was already inactive at the midway check, yet its move to the chain
                // head and its shrinking to half size must still finish.
                Near.Equal(_chain.Transform.Position, position);
                Near.Equal(new Vector3(0.5f, 0.5f, 0.5f), item.Transform.LocalScale, 1e-4f);
                break;
        }
        // The changed tag marks the zone as used, so a later item no longer finds the tag it would
        // react to.
        if (tag is "SignBoards" or "Jersey") Assert.Equal("Sequal", zone.Tag);
    }

    [Fact]
    public void An_enabled_item_holds_its_scale_and_a_disabled_one_keeps_what_it_is_given()
    {
        // The noted scale is one, so a scale of two is overwritten within a single step while the
        // component is enabled.
        var item = StartWithItem();
        item.Transform.LocalScale = new Vector3(2, 2, 2);
        Runner.Step();
        Assert.Equal(Vector3.One, item.Transform.LocalScale);

        item.Enabled = false;
        item.Transform.LocalScale = new Vector3(2, 2, 2);
        Runner.Step();
        Assert.Equal(new Vector3(2, 2, 2), item.Transform.LocalScale);
    }

    [Fact]
    public void A_sign_board_takes_one_item_and_the_next_passes_it_by()
    {
        var first = StartWithItem();
        var secondObject = Item("Bot", new Vector3(0, 2, 8), "Second");
        var second = secondObject.AddComponent<CloneObjects>();
        _chain.Balls.Add(secondObject.Transform);
        Runner.Step();
        var board = Zone("SignBoards", new Vector3(40, 0, 40), ZoneTarget);

        Enter(first, board);
        Enter(second, board);

        // The chain's own transform is the first entry in Balls. Only the first item has left,
        // since it changed the board's tag before the second one entered.
        Assert.Equal([_chain.Transform, secondObject.Transform], _chain.Balls);
        Assert.True(second.Enabled);
    }

    [Fact]
    public void Money_reaches_a_player_tagged_after_the_item_started_and_a_sale_counts_four_times()
    {
        var item = StartWithItem(withPlayerLevel: true);
        // The press and the step are what get the player tagged, and the item has started by then;
        // it must therefore look the player up later than at its own start.
        Runner.Press(new Vector2(540, 960));
        Runner.Step();
        Assert.Equal("Player", _level!.Player.Tag);
        var money = Zone("Dollor", new Vector3(40, 0, 40));
        var sale = Zone("Sell", new Vector3(-40, 0, 40), ZoneTarget);

        Enter(item, money);
        Enter(item, sale);
        Runner.RunSeconds(2);

        Assert.False(money.ActiveSelf);
        Assert.True(sale.ActiveSelf);
        // One for the money zone plus four for the sale makes five.
        Assert.Equal(5, _level.Player.CountedMoney);
    }

    [Fact]
    public void Without_a_player_the_money_calls_are_skipped_and_the_rest_goes_on()
    {
        var item = StartWithItem(withPlayerLevel: true);
        var money = Zone("Dollor", new Vector3(40, 0, 40));
        var sale = Zone("Sell", new Vector3(-40, 0, 40), ZoneTarget);

        Enter(item, money);
        Enter(item, sale);
        Runner.RunSeconds(2);

        // With nobody tagged as the player the money zone is not used up and stays active, while
        // the sale still takes the item out of the chain.
        Assert.True(money.ActiveSelf);
        Assert.Equal(0, _level!.Player.CountedMoney);
        Assert.DoesNotContain(item.Transform, _chain.Balls);
        Assert.Empty(Logs.Messages(LogLevel.Error));
    }
}
