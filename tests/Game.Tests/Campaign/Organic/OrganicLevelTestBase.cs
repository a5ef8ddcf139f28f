using TrackRunner.Engine.Hosting;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Game.Content;

namespace TrackRunner.Game.Tests.Campaign.Organic;

/// <summary>
/// Plays a teeth or doll level file from the real boot scene, at its place in the build list, reached through the
/// boot loader as a player would reach it.
/// </summary>
public abstract class OrganicLevelTestBase : CampaignTestBase
{
    protected static LevelRoutes RoutesOf(string path) => LevelRoutes.Read(Campaign.Content.Levels.ReadMeta(path), path);


    /// <summary>Boots the level and plays it by its winning route, or by its losing one.</summary>
    protected RouteResult Play(string path, bool losing = false)
    {
        var routes = RoutesOf(path);
        var runner = BootInto(path);
        return RoutePlayer.Play(runner, losing ? routes.LosingRoute! : routes.Route);
    }


    /// <summary>Every component of type <typeparamref name="T"/> in the active scene, inactive objects included.</summary>
    protected static List<T> All<T>() where T : Component
    {
        var found = new List<T>();
        foreach (var root in Scenes.ActiveScene.RootObjects) root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }
}
