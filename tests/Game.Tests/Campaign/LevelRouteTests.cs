/*
 * Builds theory rows from the campaign's level indices and plays a level for each row. A
 * member-data method picks levels and frame rates; the test then boots the level, sets the
 * runner's frame time to 1/fps and hands a route to RoutePlayer. Three tests play the routes from
 * the level's own data and compare the outcome, while the last plays a fixed run down the middle
 * and records which gates answer. The frame time is set after the boot, which supplies the runner,
 * and before the play, so the whole route runs at that rate.
 */
using TrackRunner.Engine.Hosting;
using TrackRunner.Game.Content;
using TrackRunner.Game.Glue;

namespace TrackRunner.Game.Tests.Campaign;

/// <summary>Every level, booted as a player would reach it, played through the finger by the routes its data promises.</summary>
public class LevelRouteTests : CampaignTestBase
{
    /// <summary>Frame rates a route must play the same at: from a slow machine to the game's own cap.</summary>
    private static readonly int[] FrameRates = [30, 60, 144, 240, 300];

    public static TheoryData<int, string> Levels()
    {
        var data = new TheoryData<int, string>();
        foreach (int i in Campaign.LevelIndices) data.Add(i, Campaign.Content.ScenePaths[i]);
        return data;
    }

    public static TheoryData<int, string, int> LevelsAtEveryFrameRate() => AtEveryFrameRate(Campaign.LevelIndices);

    /// <summary>
    /// Levels without a losing route are filtered out here, which is what lets Losing_route_loses
    /// use LosingRoute without a null check.
    /// </summary>
    public static TheoryData<int, string, int> LosableLevelsAtEveryFrameRate() =>
        AtEveryFrameRate(Campaign.LevelIndices.Where(i => Campaign.RoutesOf(i).LosingRoute is not null));

    /// <summary>
    /// The same filter for the careless route: Careless_run_loses relies on it never being null.
    /// </summary>
    public static TheoryData<int, string, int> LevelsWithACarelessRunAtEveryFrameRate() =>
        AtEveryFrameRate(Campaign.LevelIndices.Where(i => Campaign.RoutesOf(i).CarelessRoute is not null));

    /// <summary>Levels with a winning gate, at the slowest and the fastest frame rate.</summary>
    public static TheoryData<int, string, int> LevelsWithGatesAtTwoFrameRates()
    {
        var data = new TheoryData<int, string, int>();
        // A level counts as having a winning gate when its raw file text names the gate_win
        // prefab, so no scene has to be booted to build the rows.
        string assets = GameContent.FindAssetsFolder();
        // Takes the two ends of FrameRates, 30 and 300, so that array has to stay in ascending
        // order.
        foreach (int fps in new[] { FrameRates[0], FrameRates[^1] })
            foreach (int i in Campaign.LevelIndices)
                if (File.ReadAllText(Path.Combine(assets, Campaign.Content.ScenePaths[i])).Contains("prefabs/gate_win.json", StringComparison.Ordinal))
                    data.Add(i, Campaign.Content.ScenePaths[i], fps);
        return data;
    }

    private static TheoryData<int, string, int> AtEveryFrameRate(IEnumerable<int> levels)
    {
        var data = new TheoryData<int, string, int>();
        // Five rates give five rows for each level, grouped by rate. The levels sequence is walked
        // again for each rate, so a lazy filter passed in runs five times.
        foreach (int fps in FrameRates)
            foreach (int i in levels) data.Add(i, Campaign.Content.ScenePaths[i], fps);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAtEveryFrameRate))]
    public void Route_reaches_the_promised_outcome(int buildIndex, string path, int fps)
    {
        var runner = BootInto(buildIndex);
        runner.FrameSeconds = 1f / fps;
        var route = Campaign.RoutesOf(buildIndex).Route;

        var result = RoutePlayer.Play(runner, route);

        Assert.True(result.Outcome == route.Outcome, $"{path} at {fps} fps: expected {route.Outcome}, got {result.Outcome} after {result.Seconds:0.0} s");
        AssertNoErrorLogged(path);
        AssertTowerHoldsEachBlockOnce(path);
    }

    [Theory]
    [MemberData(nameof(LosableLevelsAtEveryFrameRate))]
    public void Losing_route_loses(int buildIndex, string path, int fps)
    {
        var runner = BootInto(buildIndex);
        runner.FrameSeconds = 1f / fps;

        var result = RoutePlayer.Play(runner, Campaign.RoutesOf(buildIndex).LosingRoute!);

        Assert.True(result.Outcome == RouteOutcome.Lost, $"{path} at {fps} fps: expected Lost, got {result.Outcome} after {result.Seconds:0.0} s");
        AssertNoErrorLogged(path);
    }

    [Theory]
    [MemberData(nameof(LevelsWithACarelessRunAtEveryFrameRate))]
    public void Careless_run_loses(int buildIndex, string path, int fps)
    {
        var runner = BootInto(buildIndex);
        runner.FrameSeconds = 1f / fps;

        var result = RoutePlayer.Play(runner, Campaign.RoutesOf(buildIndex).CarelessRoute!);

        Assert.True(result.Outcome == RouteOutcome.Lost, $"{path} at {fps} fps: a careless run got {result.Outcome} after {result.Seconds:0.0} s");
        AssertNoErrorLogged(path);
    }

    [Theory]
    [MemberData(nameof(LevelsWithGatesAtTwoFrameRates))]
    public void Straight_down_the_middle_wins_no_choice_and_each_choice_answers_once(int buildIndex, string path, int fps)
    {
        var runner = BootInto(buildIndex);
        runner.FrameSeconds = 1f / fps;
        var answered = new List<(float Z, string Gate, bool Wins)>();
        PassFeedback.Passed += gate =>
        {
            // Gates without a Windesider decide nothing and are left out. Z is noted as the gate
            // is passed, for the grouping by row below.
            if (gate.GetComponent<Windesider>() is { } decider)
                answered.Add((gate.Transform.Position.Z, gate.SceneObject.Name, decider.win));
        };

        var result = RoutePlayer.Play(runner, new LevelRoute([new System.Numerics.Vector2(0, 0)], RouteOutcome.Lost));

        // Without this check an empty list would satisfy the two checks on the answers, and a run
        // that met no gate would pass.
        Assert.True(answered.Count > 0, $"{path}: the straight run passed no gate");
        Assert.DoesNotContain(answered, a => a.Wins);
        // Any outcome but Won is accepted, so the run need not end in a loss.
        Assert.NotEqual(RouteOutcome.Won, result.Outcome);
        // Gates side by side share a row, so answers are grouped by Z rounded to a whole unit:
        // 39.9 and 40.2 both fall in row 40, and two answers there fail the test.
        foreach (var line in answered.GroupBy(a => MathF.Round(a.Z)))
            Assert.True(line.Count() == 1, $"{path}: {string.Join(" and ", line.Select(a => a.Gate))} both answered");
        AssertNoErrorLogged(path);
    }

    /// <summary>A block that leaves and re-enters the runner's volume (a dip, a lagging tower) is stacked twice.</summary>
    private static void AssertTowerHoldsEachBlockOnce(string path)
    {
        // Levels whose player has no Stacking have no tower to check. Otherwise a repeated block
        // shows as a shorter distinct list: 15 entries with one repeat leave 14.
        var tower = TrackRunner.Engine.Objects.SceneObject.Find("Player")?.GetComponent<Stacking>();
        if (tower is null) return;
        Assert.True(tower._cubeList.Distinct().Count() == tower._cubeList.Count, $"{path}: a block was stacked twice");
    }

}
