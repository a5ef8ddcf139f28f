using TrackRunner.Engine.Hosting;
using TrackRunner.Game.Content;

namespace TrackRunner.Game.Tests.Campaign;

/// <summary>Every level, booted as a player would reach it, played through the finger by the routes its data promises.</summary>
public class LevelRouteTests : CampaignTestBase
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


    /// <summary>A block that leaves and re-enters the runner's volume (a dip, a lagging tower) is stacked twice.</summary>
    private static void AssertTowerHoldsEachBlockOnce(string path)
    {
        var tower = TrackRunner.Engine.Objects.SceneObject.Find("Player")?.GetComponent<Stacking>();
        if (tower is null) return;
        Assert.True(tower._cubeList.Distinct().Count() == tower._cubeList.Count, $"{path}: a block was stacked twice");
    }

}
