using System.Numerics;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Rendering;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Engine.Ui;
using TrackRunner.Game.Content;
using TrackRunner.Game.Glue;
using TrackRunner.Game.Tests.Campaign;

namespace TrackRunner.Game.Tests.Rewards;

/// <summary>
/// What a won level pays follows what the player did there, and the win panel says it line by line in the words and
/// figures the level showed.
/// </summary>
public class TakeLinesTests : CampaignTestBase
{
    public static TheoryData<int, string> Levels()
    {
        var data = new TheoryData<int, string>();
        foreach (int i in Campaign.Campaign.LevelIndices) data.Add(i, Campaign.Campaign.Content.ScenePaths[i]);
        return data;
    }

    private RewardTally Win(int buildIndex, LevelRoute route)
    {
        var runner = BootInto(buildIndex);
        var result = RoutePlayer.Play(runner, route);
        Assert.True(result.Outcome == RouteOutcome.Won, $"{Campaign.Campaign.Content.ScenePaths[buildIndex]}: the route got {result.Outcome}");
        return RewardTally.Current!;
    }

    private static int AmountOf(RewardTally tally, string name) =>
        tally.Lines.Where(l => l.Name.StartsWith(name, StringComparison.Ordinal)).Sum(l => l.Amount);

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_won_route_pays_and_the_panel_lines_add_up_to_the_take_in_the_figures_the_level_showed(int buildIndex, string path)
    {
        // the money counter on the display, found while the runner that names it is still in the scene
        TextLabel? moneyCounter = null;
        void FindCounter() => moneyCounter = SceneObject.Find("Player")?.GetComponent<PlayerController>()?.Money;
        GameEvents.TapToPlay += FindCounter;
        try
        {
            var tally = Win(buildIndex, Campaign.Campaign.RoutesOf(buildIndex).Route);

            Assert.True(tally.Take > 0, $"{path} pays nothing on its winning route");
            Assert.Equal(tally.Take, tally.Lines.Sum(l => l.Amount));
            Assert.All(tally.Lines, l => Assert.True(l.Amount > 0, $"{path}: the line {l.Name} adds {l.Amount}"));
            Assert.True(tally.Lines.Count <= PanelLines, $"{path}: {tally.Lines.Count} lines, the panel has room for {PanelLines}");
            RunFor(2);
            Assert.Equal($"+{tally.Take}", tally.TakeLabel!.Text);
            Assert.Equal(tally.Lines.Select(l => l.Name), tally.DetailLabel!.Text.Split('\n'));
            Assert.Equal(tally.Lines.Select(l => $"+{l.Amount}"), tally.DetailAmountsLabel!.Text.Split('\n'));

            // the money line is the in-level counter as the player last saw it
            Assert.NotNull(moneyCounter);
            int shownMoney = int.Parse(moneyCounter!.Text, System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(shownMoney, AmountOf(tally, "MONEY"));
            if (shownMoney > 0) Assert.Contains($"MONEY {shownMoney}", tally.Lines.Select(l => l.Name));

            // the cash stack's line is the counter that stood over the stack
            if (tally.Bundles > 0)
            {
                var counter = FindClimb()!.Counter!;
                Assert.Equal($"{ClimbMultipliers.CounterWord} {tally.Bundles}", counter.Text);
                Assert.Contains(counter.Text, tally.Lines.Select(l => l.Name));
            }

            // the finish's multiplier is a line of its own: what it added to the lines above it
            if (tally.Multiplier > 1)
            {
                var last = tally.Lines[^1];
                Assert.Equal($"{tally.MultiplierName} \u00D7{tally.Multiplier}", last.Name);
                Assert.Equal((tally.Take - last.Amount) * (tally.Multiplier - 1), last.Amount);
            }
            AssertNoErrorLogged(path);
        }
        finally
        {
            GameEvents.TapToPlay -= FindCounter;
        }
    }

    private static ClimbMultipliers? FindClimb()
    {
        var found = new List<ClimbMultipliers>();
        foreach (var root in Scenes.ActiveScene.RootObjects) root.GetComponentsInChildren(found, includeInactive: true);
        return found.FirstOrDefault();
    }

    /// <summary>The level's route, but held in the lane at <paramref name="x"/> from <paramref name="from"/> to <paramref name="to"/> along the track.</summary>
    private static LevelRoute HeldInLane(LevelRoute route, float from, float to, float x)
    {
        var points = route.Points.Where(p => p.X < from).ToList();
        points.Add(new Vector2(from, x));
        points.Add(new Vector2(to, x));
        points.AddRange(route.Points.Where(p => p.X > to));
        return new LevelRoute(points, RouteOutcome.Won);
    }

    // level, the line that grows, and the stretch of the level's route held in one lane to do less of it
    public static TheoryData<string, string, float, float, float> DoingLess() => new()
    {
        // brushed on the left and kept there, past the GOLD gate on the right
        { "scenes/teeth2.json", "GOLD TEETH", 38, 78, -1.4f },
        // on into the AVOID barrier on the right
        { "scenes/dolls1.json", "DOLLS KEPT", 44, 60, 1.4f },
        // wide of the SELL stall on the right
        { "scenes/level18.json", "MONEY", 40, 58, -1.0f },
        // the blocks on the right only, none on the left
        { "scenes/level20.json", "TOWER BLOCKS", 35, 58, 2.0f },
        // the balls in the middle, not the left lane's
        { "scenes/printer1.json", "CASH STACK", 47, 87, 0 },
        // the left lane past the balls in the middle, which would have been stamped too
        { "scenes/stamping1.json", "STAMPS", 70, 84, -1.4f },
    };

    [Theory]
    [MemberData(nameof(DoingLess))]
    public void Doing_better_at_a_mechanic_pays_more(string path, string line, float from, float to, float x)
    {
        int buildIndex = Campaign.Campaign.Content.ScenePaths.ToList().IndexOf(path);
        var route = Campaign.Campaign.RoutesOf(buildIndex).Route;
        var better = Win(buildIndex, route);
        (int take, int amount) best = (better.Take, AmountOf(better, line));
        GameState.ResetAll();

        var less = Win(buildIndex, HeldInLane(route, from, to, x));

        Assert.True(best.amount > AmountOf(less, line), $"{path}: {line} {best.amount} on the route, {AmountOf(less, line)} doing less");
        Assert.True(best.take > less.Take, $"{path}: the route pays {best.take}, doing less {less.Take}");
    }

    // level, a stretch held in one lane (none when from equals to: the level's route), and a word the world shows as
    // it is earned or lost
    public static TheoryData<string, float, float, float, string> EarnedWords() => new()
    {
        { "scenes/teeth2.json", 0, 0, 0, "+2" },
        { "scenes/teeth2.json", 0, 0, 0, "+3" },
        { "scenes/stamping1.json", 0, 0, 0, "+1" },
        { "scenes/printer1.json", 0, 0, 0, $"{ClimbMultipliers.CounterWord} 21" },
        { "scenes/dolls1.json", 0, 0, 0, "5 DOLLS KEPT +25" },
        { "scenes/dolls1.json", 44, 60, 1.4f, "DOLLS KEPT 4" },
    };

    [Theory]
    [MemberData(nameof(EarnedWords))]
    public void What_the_take_counts_shows_in_the_world_as_it_is_earned(string path, float from, float to, float x, string word)
    {
        int buildIndex = Campaign.Campaign.Content.ScenePaths.ToList().IndexOf(path);
        var route = Campaign.Campaign.RoutesOf(buildIndex).Route;
        var runner = BootInto(buildIndex);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        using (var player = RoutePlayer.ForRoute(from < to ? HeldInLane(route, from, to, x) : route))
        {
            while (!player.Finished)
            {
                player.BeforeFrame(runner.Loop, runner.Input);
                runner.Step();
                foreach (var label in RenderWorld.Current.WorldLabels) seen.Add(label.Text);
            }
            Assert.Equal(RouteOutcome.Won, player.Outcome);
        }

        Assert.Contains(word, seen);
    }

    /// <summary>Lines the panel's detail box holds: its height over the line spacing of its text.</summary>
    private const int PanelLines = 5;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_win_panel_keeps_its_rows_apart_and_on_its_card_in_any_window(int width, int height)
    {
        int level = Campaign.Campaign.Content.ScenePaths.ToList().IndexOf("scenes/printer1.json");
        Win(level, Campaign.Campaign.RoutesOf(level).Route);
        Runner.SetScreen(width, height);
        RunFor(2);
        var tally = RewardTally.Current!;
        var sheet = tally.TakeLabel!.Transform.Parent!;
        RectTransform Part(string name)
        {
            for (int i = 0; i < sheet.ChildCount; i++)
                if (sheet.GetChild(i).SceneObject.Name == name) return (RectTransform)sheet.GetChild(i);
            throw new InvalidOperationException($"the win panel has no {name}");
        }
        // what each row covers on the screen (y grows upwards): a centred line of text its font's height about the
        // middle, the detail lines down from the top of their box, the button its face
        (float Low, float High) Ink(string name)
        {
            var part = Part(name);
            var box = part.ScreenRect;
            if (part.SceneObject.GetComponent<Button>() is not null) return (box.Y, box.Y + box.Height);
            var label = part.SceneObject.GetComponent<TextLabel>()!;
            int lines = label.Text.Split('\n').Length;
            float size = label.ScreenFontSize, text = size * 1.15f * (lines - 1) + size;
            return label.Alignment == TextAlignment.TopLeft
                ? (box.Y + box.Height - text, box.Y + box.Height)
                : (box.Y + box.Height / 2 - text / 2, box.Y + box.Height / 2 + text / 2);
        }
        var card = Part("Card").ScreenRect;
        string[] rows = ["Title", "Take", "Detail", "Total", "Next"];
        var inks = rows.Select(Ink).ToArray();

        Assert.True(card.Height <= height && card.Width <= width, $"{width}x{height}: the card {card} leaves the window");
        for (int i = 0; i < rows.Length; i++)
        {
            Assert.True(inks[i].Low >= card.Y && inks[i].High <= card.Y + card.Height, $"{width}x{height}: {rows[i]} {inks[i]} is off the card {card}");
            if (i > 0) Assert.True(inks[i].High <= inks[i - 1].Low, $"{width}x{height}: {rows[i - 1]} {inks[i - 1]} runs into {rows[i]} {inks[i]}");
        }
        // the detail box holds as many lines as a take can have
        var detail = tally.DetailLabel!;
        float room = detail.ScreenFontSize * (1.15f * (PanelLines - 1) + 1);
        var detailBox = Part("Detail").ScreenRect;
        Assert.True(detailBox.Height >= room - 0.5f, $"{width}x{height}: the detail box {detailBox} holds fewer than {PanelLines} lines");
        Assert.True(detailBox.Y + detailBox.Height - room >= inks[3].High, $"{width}x{height}: {PanelLines} detail lines would reach the wallet line");
    }

    [Theory]
    [InlineData("TOWER BLOCKS", "TOWER BLOCK")]
    [InlineData("DOLLS KEPT", "DOLL KEPT")]
    [InlineData("GEMS CARRIED", "GEM CARRIED")]
    [InlineData("GOLD TEETH", "GOLD TOOTH")]
    [InlineData("CASH STACK", "CASH STACK")]
    public void One_item_earned_is_named_in_the_singular(string name, string ofOne) =>
        Assert.Equal(ofOne, CarriedTake.OneOf(name));
}
