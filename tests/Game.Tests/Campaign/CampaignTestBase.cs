using TrackRunner.Engine.Hosting;
using TrackRunner.Engine.SceneManagement;

namespace TrackRunner.Game.Tests.Campaign;

/// <summary>Campaign tests start at the real boot scene, with the level stored, as a player reaches it.</summary>
public abstract class CampaignTestBase : GameTestBase
{
    /// <summary>Boots with the level stored, so its loader and the surviving services run as in the game.</summary>
    protected HeadlessRunner BootInto(int buildIndex)
    {
        Saved.SetInt("Level", buildIndex);
        var runner = Start(0, Campaign.Content.Scenes.Entries.ToArray());
        runner.RunUntil(() => Scenes.ActiveScene.BuildIndex == buildIndex, maxFrames: 10);
        Assert.Equal(buildIndex, Scenes.ActiveScene.BuildIndex);
        return runner;
    }

    protected HeadlessRunner BootInto(string path)
    {
        int buildIndex = Campaign.Content.ScenePaths.ToList().IndexOf(path);
        Assert.True(buildIndex > 0, $"{path} is not a level of scenes/build.json");
        return BootInto(buildIndex);
    }

    protected void AssertNoErrorLogged(string path)
    {
        var errors = Logs.Messages(TrackRunner.Engine.LogLevel.Error).ToList();
        Assert.True(errors.Count == 0, $"{path}: errors logged:\n{string.Join("\n", errors)}");
    }
}
