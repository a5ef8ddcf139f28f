using TrackRunner.Engine.Hosting;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Game.Content;

namespace TrackRunner.Game.Tests.Campaign.Organic;

/// <summary>
/// Plays a teeth or doll level file from the real boot scene, at its place in the build list, reached through the
/// boot loader as a player would reach it.
/// </summary>
public abstract class OrganicLevelTestBase : GameTestBase
{
    protected static LevelRoutes RoutesOf(string path) => LevelRoutes.Read(Campaign.Content.Levels.ReadMeta(path), path);

    protected HeadlessRunner BootInto(string path)
    {
        int buildIndex = Campaign.Content.ScenePaths.ToList().IndexOf(path);
        Assert.True(buildIndex > 0, $"{path} is not a level of scenes/build.json");
        Saved.SetInt("Level", buildIndex);
        var runner = Start(0, Campaign.Content.Scenes.Entries.ToArray());
        runner.RunUntil(() => Scenes.ActiveScene.BuildIndex == buildIndex, maxFrames: 10);
        Assert.Equal(buildIndex, Scenes.ActiveScene.BuildIndex);
        return runner;
    }

    /// <summary>Boots the level and plays it by its winning route, or by its losing one.</summary>
    protected RouteResult Play(string path, bool losing = false)
    {
        var routes = RoutesOf(path);
        var runner = BootInto(path);
        return RoutePlayer.Play(runner, losing ? routes.LosingRoute! : routes.Route);
    }

    protected void AssertNoErrorLogged(string path)
    {
        var errors = Logs.Messages(TrackRunner.Engine.LogLevel.Error).ToList();
        Assert.True(errors.Count == 0, $"{path}: errors logged:\n{string.Join("\n", errors)}");
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the active scene, inactive objects included.</summary>
    protected static List<T> All<T>() where T : Component
    {
        var found = new List<T>();
        foreach (var root in Scenes.ActiveScene.RootObjects) root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }
}
