using TrackRunner.Engine.Hosting;
using TrackRunner.Game.Content;

namespace TrackRunner.Game.Tests.Campaign;

/// <summary>Every level, booted as a player would reach it, played through the finger by the routes its data promises.</summary>
public class LevelRouteTests : GameTestBase
{
    public static TheoryData<int, string> Levels()
    {
        var data = new TheoryData<int, string>();
        foreach (int i in Campaign.LevelIndices) data.Add(i, Campaign.Content.ScenePaths[i]);
        return data;
    }

    public static TheoryData<int, string> LosableLevels()
    {
        var data = new TheoryData<int, string>();
        foreach (int i in Campaign.LevelIndices)
            if (Campaign.RoutesOf(i).LosingRoute is not null) data.Add(i, Campaign.Content.ScenePaths[i]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Route_reaches_the_promised_outcome(int buildIndex, string path)
    {
        var runner = BootInto(buildIndex);
        var route = Campaign.RoutesOf(buildIndex).Route;

        var result = RoutePlayer.Play(runner, route);

        Assert.True(result.Outcome == route.Outcome, $"{path}: expected {route.Outcome}, got {result.Outcome} after {result.Seconds:0.0} s");
        AssertNoErrorLogged(path);
        AssertTowerHoldsEachBlockOnce(path);
    }

    [Theory]
    [MemberData(nameof(LosableLevels))]
    public void Losing_route_loses(int buildIndex, string path)
    {
        var runner = BootInto(buildIndex);

        var result = RoutePlayer.Play(runner, Campaign.RoutesOf(buildIndex).LosingRoute!);

        Assert.True(result.Outcome == RouteOutcome.Lost, $"{path}: expected Lost, got {result.Outcome} after {result.Seconds:0.0} s");
        AssertNoErrorLogged(path);
    }

    /// <summary>Starts at the boot scene with the level stored, so its loader and services run as in the game.</summary>
    private HeadlessRunner BootInto(int buildIndex)
    {
        Saved.SetInt("Level", buildIndex);
        var runner = Start(0, Campaign.Content.Scenes.Entries.ToArray());
        runner.RunUntil(() => TrackRunner.Engine.SceneManagement.Scenes.ActiveScene.BuildIndex == buildIndex, maxFrames: 10);
        Assert.Equal(buildIndex, TrackRunner.Engine.SceneManagement.Scenes.ActiveScene.BuildIndex);
        return runner;
    }

    /// <summary>A block that leaves and re-enters the runner's volume (a dip, a lagging tower) is stacked twice.</summary>
    private static void AssertTowerHoldsEachBlockOnce(string path)
    {
        var tower = TrackRunner.Engine.Objects.SceneObject.Find("Player")?.GetComponent<Stacking>();
        if (tower is null) return;
        Assert.True(tower._cubeList.Distinct().Count() == tower._cubeList.Count, $"{path}: a block was stacked twice");
    }

    private void AssertNoErrorLogged(string path)
    {
        var errors = Logs.Messages(TrackRunner.Engine.LogLevel.Error).ToList();
        Assert.True(errors.Count == 0, $"{path}: errors logged:\n{string.Join("\n", errors)}");
    }
}
