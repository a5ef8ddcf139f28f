using System.Numerics;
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
}
