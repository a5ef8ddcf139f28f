using System.Runtime.CompilerServices;
using TrackRunner.Engine;
using TrackRunner.Engine.Hosting;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Game.Content;

namespace TrackRunner.Game.Tests.Campaign.Soak;

/// <summary>
/// The whole campaign as a player meets it: boot, then every level won by its route and left through the win
/// panel's next button, twice the length of the scene list, so past its end into the randomly chosen levels.
/// Nothing may be logged as an error, no class-wide event may keep a handler of an unloaded level or hold one twice,
/// and nothing of an unloaded level may stay reachable.
/// </summary>
public class CampaignSoakTests : GameTestBase
{
    private const int SettleFrames = 3;

    [Fact]
    public void Two_rounds_of_the_list_through_next_leave_nothing_behind()
    {
        var runner = Boot();
        int sceneCount = Campaign.Content.ScenePaths.Count;
        int levels = 2 * (sceneCount - 1);
        var played = new List<int>();

        var sample = SampleActiveScene();
        for (int n = 1; n <= levels; n++)
        {
            played.Add(WinActiveLevel(runner, n));
            GoOnToNextLevel(runner);

            var leftOver = sample.StillReachable();
            Assert.True(leftOver.Count == 0,
                $"after level {n} ('{sample.SceneName}'), {leftOver.Count} of {sample.Count} sampled things are still reachable:\n" +
                string.Join("\n", leftOver.Take(20)) + "\nthe first is held by " + sample.HolderOfFirstLeftOver());
            sample = SampleActiveScene();
        }

        Assert.Equal(Enumerable.Range(1, sceneCount - 1), played.Take(sceneCount - 1));
        Assert.All(played.Skip(sceneCount - 1), i => Assert.InRange(i, 2, sceneCount - 1));
        Assert.Equal(levels + 1, Saved.GetInt("Level"));
        var errors = Logs.Messages(LogLevel.Error).ToList();
        Assert.True(errors.Count == 0, "errors logged:\n" + string.Join("\n", errors));
        AssertOneSubscriptionPerLiveHandler();
    }

    /// <summary>A fresh install: the boot scene sends the player to the first level.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private HeadlessRunner Boot()
    {
        var runner = Start(0, Campaign.Content.Scenes.Entries.ToArray());
        runner.RunUntil(() => Scenes.ActiveScene.BuildIndex == 1, maxFrames: 10);
        Assert.Equal(1, Scenes.ActiveScene.BuildIndex);
        return runner;
    }

    /// <summary>Plays the loaded level by the route its own data promises; answers its build index.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int WinActiveLevel(HeadlessRunner runner, int n)
    {
        var routes = RoutePlayer.RoutesOfActiveScene();
        Assert.Equal(RouteOutcome.Won, routes.Route.Outcome);
        var result = RoutePlayer.Play(runner, routes.Route);
        Assert.True(result.Outcome == RouteOutcome.Won,
            $"level {n} ('{result.SceneName}'): expected Won, got {result.Outcome} after {result.Seconds:0.0} s");
        Assert.True(GameCanvas.game.Exists(), $"level {n} ('{result.SceneName}') has no live display to press next on");
        return Scenes.ActiveScene.BuildIndex;
    }

    /// <summary>The next button, as the win panel calls it; then the finger lifts and the new level starts.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void GoOnToNextLevel(HeadlessRunner runner)
    {
        var before = Scenes.ActiveScene;
        GameCanvas.game!.next();
        runner.Release();
        Assert.True(runner.RunUntil(() => !ReferenceEquals(Scenes.ActiveScene, before), maxFrames: 5) >= 0,
            $"next() on '{before.Name}' loaded nothing");
        runner.Step(SettleFrames);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static SceneSample SampleActiveScene() => SceneSample.Take(Scenes.ActiveScene);

    private static void AssertOneSubscriptionPerLiveHandler()
    {
        var handlers = ClassWideEvents.Attached(typeof(GameCanvas).Assembly);
        var faults = ClassWideEvents.Faults(handlers);
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        // The live level's own subscribers are there, each once.
        var display = GameCanvas.game!;
        foreach (string ev in new[] { "GameEvents.TapToPlay", "GameEvents.GameWin", "GameEvents.GameLose" })
            Assert.Single(handlers, h => h.Event == ev && ReferenceEquals(h.Target, display));
        var player = TrackRunner.Engine.Objects.SceneObject.Find("Player")?.GetComponent<PlayerController>();
        Assert.NotNull(player);
        Assert.Single(handlers, h => h.Event == "Stacking.ONEndreached" && ReferenceEquals(h.Target, player));
        Assert.Single(handlers, h => h.Event == "CloneObjects.ReachedEnd" && ReferenceEquals(h.Target, player));
    }
}
