/*
 * Runs the level checker over the repository's own assets and fails with the problems it finds,
 * once the build list is known to exist.
 */
using TrackRunner.Engine.Levels;
using TrackRunner.Game.Content;
using TrackRunner.Game.Content.Checks;

namespace TrackRunner.Game.Tests.Checks;

public sealed class CampaignLevelCheckTests : GameTestBase
{
    [Fact]
    public void Every_scene_of_the_build_list_is_clean()
    {
        string assets = RepositoryFolder.Assets;
        string buildList = Path.Combine(assets, "scenes", "build.json");
        Assert.True(File.Exists(buildList), $"the campaign's build list {buildList} is missing");

        var content = GameContent.Load(assets);
        // Without this, a list holding just the boot scene would pass with no level checked.
        Assert.True(content.ScenePaths.Count >= 2, "the build list holds the boot scene and at least one level");
        IReadOnlyList<LevelProblem> problems = LevelChecker.CheckAll(assets);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
