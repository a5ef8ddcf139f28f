using TrackRunner.Game.Content;

namespace TrackRunner.Game.Tests.Campaign;

/// <summary>The campaign's files as data: they load, they say what they promise, and the boot scene is complete.</summary>
public class LevelFileTests : GameTestBase
{
    [Fact]
    public void Every_scene_and_prefab_in_the_build_list_validates()
    {
        var problems = Campaign.Content.Levels.ValidateAll();

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_level_promises_a_route_and_the_list_opens_with_boot()
    {
        Assert.Equal("scenes/boot.json", Campaign.Content.ScenePaths[0]);
        Assert.True(Campaign.Content.ScenePaths.Count > 1, "the build list holds no level");
        foreach (int i in Campaign.LevelIndices)
            Assert.Equal(RouteOutcome.Won, Campaign.RoutesOf(i).Route.Outcome);
    }
}
