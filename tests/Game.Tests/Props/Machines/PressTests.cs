/*
 * Checks printing from both sides of a contact: the item with its stamp slots, and the press with
 * its animator, smoke and paired press. Enter calls only its receiver's handler, so most tests
 * exercise one side alone: passing the item tests slots, lock, squash and vibration, and passing
 * the press tests trigger, smoke and pair. One test moves the item through two presses and lets
 * physics deliver the contacts to both. The constructor gives each test case a fresh item with
 * four blank slots, and waits in runner seconds decide whether the item's lock is still closed.
 */
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Rendering;

namespace TrackRunner.Game.Tests.Props.Machines;

public class PressTests : PropTestBase
{
    private static readonly Sprite Blank = Picture("blank");

    private readonly Stamps _item;

    public PressTests()
    {
        var item = Body("Bot", new Vector3(0, 2, 0));
        _item = item.AddComponent<Stamps>();
        // Each slot starts with the same named picture, so a print shows up as a changed name at
        // one index.
        for (int slot = 0; slot < 4; slot++)
        {
            var face = new SceneObject("slot" + slot);
            face.Transform.SetParent(item.Transform, false);
            var renderer = face.AddComponent<SpriteRenderer>();
            renderer.Sprite = Blank;
            _item.stamps.Add(renderer);
        }
        Runner.Step();
    }

    private static Sprite Picture(string name) => new(new ImageAsset(name, 1, 1, new byte[4]), name: name);

    /// <summary>
    /// No position is passed, so the press lies far from the item and touches it only when a test
    /// says so or moves it. The animator never consumes its trigger, so a stamp can still be read
    /// after the contact.
    /// </summary>
    private Printer Press(string slotTag, string picture)
    {
        var press = Zone(slotTag).AddComponent<Printer>();
        press.Printimage = Picture(picture);
        press.anim = AnimatorWithTrigger(press.SceneObject, "Stamp");
        return press;
    }

    /// <summary>
    /// Reads the pictures in slot order. Each slot needs a sprite, which the constructor's blank
    /// guarantees.
    /// </summary>
    private string[] Slots() => _item.stamps.Select(s => s.Sprite!.Name).ToArray();

    /// <summary>
    /// The slot index is the tag's number less one: tag "3" gives index 2, so the names become
    /// blank, blank, star, blank. Only tags "2" and "3" are expected to write a debug line.
    /// </summary>
    [Theory]
    [InlineData("1", 0, null)]
    [InlineData("2", 1, "stamp 2")]
    [InlineData("3", 2, "stamp 3")]
    [InlineData("4", 3, null)]
    public void A_press_prints_its_picture_into_the_slot_of_its_number(string tag, int slot, string? logLine)
    {
        Enter(_item, Press(tag, "star").SceneObject);

        var expected = Enumerable.Repeat("blank", 4).ToArray();
        expected[slot] = "star";
        Assert.Equal(expected, Slots());
        Assert.Equal(slot, _item.StampIndex);
        Assert.Equal(1, TimedVibrations(30));
        // Counting by prefix also catches a stamp line with the wrong number, and makes the cases
        // without a log line fail if one is written.
        Assert.Equal(logLine is null ? 0 : 1, Logs.Messages(LogLevel.Debug).Count(m => m.StartsWith("stamp ", StringComparison.Ordinal)));
        if (logLine is not null) Assert.True(Logs.Contains(LogLevel.Debug, logLine));
    }

    [Fact]
    public void A_second_press_within_the_lock_is_ignored_whatever_its_number()
    {
        Enter(_item, Press("2", "star").SceneObject);
        // At 0.3 seconds the lock from the first print is still closed, so the contact below must
        // change nothing, though it aims at a different slot.
        Runner.RunSeconds(0.3);
        var third = Press("3", "moon");
        Enter(_item, third.SceneObject);

        Assert.Equal(["blank", "star", "blank", "blank"], Slots());
        Assert.Equal(1, TimedVibrations(30));

        // This makes 0.45 seconds since the first print, enough for the lock to have reopened. The
        // same press is then accepted, so its earlier refusal came from the lock alone.
        Runner.RunSeconds(0.15);
        Enter(_item, third.SceneObject);
        Assert.Equal(["blank", "star", "moon", "blank"], Slots());
    }

    [Fact]
    public void The_same_press_passed_twice_apart_prints_and_squashes_twice()
    {
        var press = Press("1", "star");
        var rest = _item.Transform.LocalScale;

        Enter(_item, press.SceneObject);
        // The scale is sampled in mid-squash at 0.1 seconds and again at 0.5, when it must equal
        // the resting scale exactly, or repeated prints would slowly deform the item.
        Runner.RunSeconds(0.1);
        Assert.NotEqual(rest, _item.Transform.LocalScale);
        Runner.RunSeconds(0.4);
        Assert.Equal(rest, _item.Transform.LocalScale);

        Enter(_item, press.SceneObject);
        Runner.RunSeconds(0.1);
        Assert.NotEqual(rest, _item.Transform.LocalScale);
        // Both prints leave the same picture in the slot, so the vibration count is what tells two
        // prints from one.
        Assert.Equal(2, TimedVibrations(30));
        Assert.Equal("star", Slots()[0]);
    }

    [Fact]
    public void A_slot_the_item_lacks_is_reported_and_the_lock_still_reopens()
    {
        // Slots 0 and 1 remain, while tag "4" asks for index 3.
        _item.stamps.RemoveRange(2, 2);

        Enter(_item, Press("4", "star").SceneObject);
        Assert.True(Logs.Contains(LogLevel.Warning, "no stamp slot 3"));
        // The failed print closes the lock too, so the test waits as after a good one. If the
        // missing slot left it closed, "moon" would not arrive.
        Runner.RunSeconds(0.45);
        Enter(_item, Press("1", "moon").SceneObject);

        Assert.Equal(["moon", "blank"], Slots());
    }

    [Theory]
    [InlineData("MainPlayer", false)]
    [InlineData("Bot", true)]
    public void A_press_stamps_for_both_kinds_of_item_but_only_the_players_closes_the_pair(string tag, bool pairStaysOpen)
    {
        var press = Press("1", "star");
        // The partner is only a zone with a collider, as the test looks at nothing else of it.
        var opposite = Zone("1").GetComponent<Collider>()!;
        press.Oppositprinter = opposite;
        press.Smoke = press.SceneObject.AddComponent<ParticleEffect>();
        var item = Body(tag);
        var stamps = item.AddComponent<Stamps>();

        Enter(press, item);

        Assert.Same(stamps, press._PlayerController);
        Assert.True(press.anim!.GetTrigger(Printer.Stamp));
        Assert.True(press.Smoke.IsPlaying);
        Assert.Equal(pairStaysOpen, opposite.Enabled);
    }

    /// <summary>
    /// Smoke and partner stay unset here, so the contact must get by without them. The player body
    /// has no Stamps component either, hence the null controller beside a trigger that is set.
    /// </summary>
    [Fact]
    public void A_press_without_smoke_or_pair_still_stamps_and_ignores_other_bodies()
    {
        var press = Press("1", "star");

        Enter(press, Body("Clone"));
        Assert.False(press.anim!.GetTrigger(Printer.Stamp));

        Enter(press, Body("MainPlayer"));
        Assert.True(press.anim.GetTrigger(Printer.Stamp));
        Assert.Null(press._PlayerController);
    }

    [Fact]
    public void The_player_item_passing_a_pair_by_physics_prints_once_and_closes_the_other_press()
    {
        var left = Press("1", "star");
        var right = Press("1", "moon");
        left.Oppositprinter = right.GetComponent<Collider>();
        // The presses stand side by side, 2 units apart, and the item starts 5 units short of
        // them, so the step before the move brings no contact.
        left.Transform.Position = new Vector3(-1, 2, 5);
        right.Transform.Position = new Vector3(1, 2, 5);
        // Only an item with this tag closes the partner press; a "Bot" would leave the right one
        // open.
        _item.SceneObject.Tag = "MainPlayer";
        _item.Transform.Position = new Vector3(-1, 2, 0);
        Runner.Step();

        _item.Transform.Position = new Vector3(-1, 2, 5);
        Runner.Step(3);
        // Crosses to the right press after the left one has had three frames to print and disable
        // the right collider.
        _item.Transform.Position = new Vector3(1, 2, 5);
        Runner.Step(60);

        Assert.Equal("star", Slots()[0]);
        Assert.False(right.GetComponent<Collider>()!.Enabled);
        // The picture alone would not prove the pair was closed, since the item's lock can also
        // keep "star" in place. The unset trigger shows that the right press never reacted.
        Assert.False(right.anim!.GetTrigger(Printer.Stamp));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_roller_squashes_only_items_set_to_scale(bool shouldscale)
    {
        _item.shouldscale = shouldscale;
        var rest = _item.Transform.LocalScale;

        Enter(_item, Zone("Roller"));
        Runner.RunSeconds(0.1);

        // Compares two booleans, so the case without scaling fails if the roller changes the scale
        // at all.
        Assert.Equal(shouldscale, rest != _item.Transform.LocalScale);
        Assert.Equal(0, TimedVibrations(30));
    }

    [Fact]
    public void Water_dips_the_item_one_unit_and_brings_it_back_to_its_start_height()
    {
        var splash = _item.SceneObject.AddComponent<ParticleEffect>();
        _item.watersplash = splash;

        Enter(_item, Zone("Water"));
        Assert.True(splash.IsPlaying);
        Assert.True(Logs.Contains(LogLevel.Debug, "Water"));
        // The item starts at height 2, so a dip of one unit puts it at 1 after 0.32 seconds, and
        // by 0.82 seconds it is back at 2.
        Runner.RunSeconds(0.32);
        Assert.Equal(1f, _item.Transform.Position.Y, 3);
        Runner.RunSeconds(0.5);
        Assert.Equal(2f, _item.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_end_printer_makes_the_item_solid_and_jumps_it_onto_the_landing_point()
    {
        var printer = Zone("Printer");
        // The landing point is a child of the printer, placed in world space after parenting, and
        // the item has to find it through the printer it touched.
        var landing = new SceneObject("landing");
        landing.Transform.SetParent(printer.Transform, false);
        landing.Transform.Position = new Vector3(3, 0, 10);

        var body = _item.GetComponent<RigidBody>()!;
        // The contact makes the body non-kinematic, and gravity would then pull it off the jump's
        // path and spoil the exact landing check.
        body.UseGravity = false;

        Enter(_item, printer);

        Assert.False(body.IsKinematic);
        Assert.False(_item.GetComponent<Collider>()!.IsTrigger);
        Runner.RunSeconds(0.5);
        // Halfway through, the item is above its start height of 2 although the target lies at 0,
        // so it travels in an arc and not in a straight line.
        Assert.True(_item.Transform.Position.Y > 2f);
        Runner.RunSeconds(0.55);
        Assert.Equal(new Vector3(3, 0, 10), _item.Transform.Position);
    }
}
