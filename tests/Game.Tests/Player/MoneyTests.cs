/*
 * Follows money from a pickup or a sale, through the icons that fly to the counter, to the number
 * on the label. Icons show early and the count follows about a second later, so the tests step the
 * clock to either side of that delay. CountedMoney and the label's text are expected to agree. The
 * last test leaves the level out and flies a single icon towards a tagged counter.
 */
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Services;
using TrackRunner.Engine.Ui;
using TrackRunner.Game.Glue;

namespace TrackRunner.Game.Tests.Player;

public class MoneyTests : GameTestBase
{
    private TestLevel StartLevel()
    {
        var level = new TestLevel();
        Start(level.Build).Step();
        return level;
    }

    /// <summary>
    /// Looks only at direct children of the label's root object, matched by name prefix, so an icon
    /// placed deeper would not be counted.
    /// </summary>
    private static int IconCount(TestLevel level)
    {
        var root = level.MoneyLabel.Transform.Root;
        int icons = 0;
        for (int i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i).SceneObject.Name.StartsWith("MoneyIcon", StringComparison.Ordinal)) icons++;
        return icons;
    }

    [Fact]
    public void A_pickup_shows_an_icon_on_the_next_advance_vibrates_and_counts_a_second_later()
    {
        var level = StartLevel();
        var coin = new SceneObject("Coin");

        level.Player.OnmoneyCollide(coin, false);
        // No icon yet: for a pickup it appears with the next step, unlike a sale, whose icons are
        // there straight after the call.
        Assert.Equal(0, IconCount(level));
        Assert.Equal(new VibrationCall(VibrationRequest.Timed, 30), Vibrations.Calls[^1]);
        Runner.Step();

        Assert.Equal(1, IconCount(level));
        Assert.True(coin.ActiveSelf);
        // Together with the step above this passes just over one second, the delay before the
        // count.
        RunFor(1.02);
        Assert.Equal("1", level.MoneyLabel.Text);
    }

    [Fact]
    public void A_sale_shows_three_icons_at_once_and_counts_one_unit()
    {
        var level = StartLevel();

        level.Player.MoneyOnsell();
        // Three icons stand for a single unit, so the label ends at 1 and not 3.
        Assert.Equal(3, IconCount(level));
        RunFor(1.5);

        Assert.Equal(1, level.Player.CountedMoney);
        Assert.Equal("1", level.MoneyLabel.Text);
    }

    [Fact]
    public void The_won_event_kills_a_pending_count_and_the_label_keeps_its_value()
    {
        var level = StartLevel();
        var canvas = new SceneObject("Display").AddComponent<GameCanvas>();
        level.Player.MoneyOnsell();
        // The first sale has been counted after 1.1 s, while the second is only 0.5 s old when the
        // win comes. The 1.5 s that follow would have been ample for it to count.
        RunFor(1.1);
        level.Player.MoneyOnsell();
        RunFor(0.5);

        GameEvents.InvokeGameWin();
        RunFor(1.5);

        Assert.Equal("1", level.MoneyLabel.Text);
        Assert.Equal(1, level.Player.CountedMoney);
        Assert.True(canvas.IsAlive);
    }

    [Fact]
    public void A_flying_icon_heads_straight_into_the_counters_icon_and_is_gone_soon_after()
    {
        Start(_ => { }).Step();
        var counter = new SceneObject("Icon", new RectTransform()) { Tag = "Money" };
        counter.Transform.Position = new System.Numerics.Vector3(480, 900, 0);
        var flying = new SceneObject("MoneyIcon", new RectTransform());
        flying.Transform.Position = new System.Numerics.Vector3(270, 480, 0);
        var icon = flying.AddComponent<MoneyToCounter>();

        // Starts at the largest value so that the first step passes whatever its distance.
        float last = float.MaxValue;
        // the flight starts on the next step
        int steps = (int)Math.Ceiling(MoneyToCounter.FlySeconds / Runner.FrameSeconds) + 2;
        // The step count rounds the flight time up to whole frames and adds two, one for the start
        // on the next step and one to spare.
        for (int i = 0; i < steps; i++)
        {
            Runner.Step();
            float left = System.Numerics.Vector3.Distance(flying.Transform.Position, counter.Transform.Position);
            // a bounce past the icon would carry it off the top of the screen
            Assert.True(left <= last + 0.01f, $"step {i}: {left} px from the counter, farther than the step before ({last})");
            last = left;
        }
        Assert.True(last < 1f, $"it ends {last} px from the counter's icon");
        // The icon goes only after shrinking, so that time is added to the flight, with 0.05 s of
        // slack.
        RunFor(MoneyToCounter.ShrinkSeconds + 0.05);
        Assert.False(icon.IsAlive, "it is gone once it has shrunk into the icon, so none pile up");
    }
}
