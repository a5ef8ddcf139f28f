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

    private static LevelRoute Route(params float[] zx)
    {
        var points = new Vector2[zx.Length / 2];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(zx[2 * i], zx[2 * i + 1]);
        return new LevelRoute(points, RouteOutcome.Won);
    }

    // level, the line that grows, and a winning run that does less of it than the level's route
    public static TheoryData<string, string, float[]> DoingLess() => new()
    {
        // brushed on the left and kept there, past the GOLD gate on the right
        { "scenes/teeth2.json", "GOLD TEETH", [0, 0, 15, 0, 18, -1.4f, 104, -1.4f, 108, 0] },
        // into the AVOID barrier on the right
        { "scenes/dolls1.json", "DOLLS KEPT", [0, 0, 30, 0, 34, 1.4f, 60, 1.4f, 64, -1.4f, 98, -1.4f, 102, 1.4f, 114, 1.4f, 119, 0] },
        // past the SELL stall in the middle
        { "scenes/level18.json", "MONEY", [0, 0, 26, 0, 29, -1.4f, 35, -1.4f, 40, 0, 76, 0, 80, -2.0f, 104, -2.0f, 108, 0] },
        // the blocks on the right only, none on the left
        { "scenes/level20.json", "TOWER BLOCKS", [0, 0, 18, 0, 24, 2.0f, 66, 2.0f, 76, 0, 84, -2.0f, 98, -2.0f, 102, 0] },
        // the balls in the middle, not the left lane's
        { "scenes/printer1.json", "CASH STACK", [0, 0, 18, 0, 21, 1.4f, 44, 1.4f, 47, 0, 87, 0] },
        // the left lane past the balls in the middle, which would have been stamped too
        { "scenes/stamping1.json", "STAMPS", [0, 0, 18, 0, 22, 1.4f, 58, 1.4f, 63, -1.4f, 84, -1.4f, 88, 1.4f, 93, 1.4f, 98, -1.4f, 118, -1.4f, 122, 1.4f, 130, 1.4f, 136, 0] },
    };

    [Theory]
    [MemberData(nameof(DoingLess))]
    public void Doing_better_at_a_mechanic_pays_more(string path, string line, float[] lessZx)
    {
        int buildIndex = Campaign.Campaign.Content.ScenePaths.ToList().IndexOf(path);
        var better = Win(buildIndex, Campaign.Campaign.RoutesOf(buildIndex).Route);
        (int take, int amount) best = (better.Take, AmountOf(better, line));
        GameState.ResetAll();

        var less = Win(buildIndex, Route(lessZx));

        Assert.True(best.amount > AmountOf(less, line), $"{path}: {line} {best.amount} on the route, {AmountOf(less, line)} doing less");
        Assert.True(best.take > less.Take, $"{path}: the route pays {best.take}, doing less {less.Take}");
    }

    // level, a winning run (none: the level's route), and a word the world shows as it is earned or lost
    public static TheoryData<string, float[]?, string> EarnedWords() => new()
    {
        { "scenes/teeth2.json", null, "+2" },
        { "scenes/teeth2.json", null, "+3" },
        { "scenes/stamping1.json", null, "+1" },
        { "scenes/printer1.json", null, $"{ClimbMultipliers.CounterWord} 21" },
        { "scenes/dolls1.json", null, "5 DOLLS KEPT +25" },
        { "scenes/dolls1.json", [0, 0, 30, 0, 34, 1.4f, 60, 1.4f, 64, -1.4f, 98, -1.4f, 102, 1.4f, 114, 1.4f, 119, 0], "DOLLS KEPT 4" },
    };

    [Theory]
    [MemberData(nameof(EarnedWords))]
    public void What_the_take_counts_shows_in_the_world_as_it_is_earned(string path, float[]? zx, string word)
    {
        int buildIndex = Campaign.Campaign.Content.ScenePaths.ToList().IndexOf(path);
        var runner = BootInto(buildIndex);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        using (var player = RoutePlayer.ForRoute(zx is null ? Campaign.Campaign.RoutesOf(buildIndex).Route : Route(zx)))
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
