using TrackRunner.Engine;
using TrackRunner.Engine.Hosting;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Game.Content;

namespace TrackRunner.Game.Tests.Campaign.Machines;

/// <summary>Each machine level booted as a player reaches it and played through the finger by the routes it promises.</summary>
public class MachineLevelRouteTests : GameTestBase
{
    public static TheoryData<string> Levels() => MachineLevels.All();

    public static TheoryData<string> LosableLevels() => MachineLevels.Losable();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Route_reaches_the_promised_outcome(string path)
    {
        var runner = BootInto(path);
        var route = MachineLevels.RoutesOf(path).Route;

        var result = MachineLevels.Play(runner, route);

        Assert.True(result.Outcome == route.Outcome, $"{path}: expected {route.Outcome}, got {result.Outcome} after {result.Seconds:0.0} s");
        AssertNoErrorLogged(path);
    }

    [Theory]
    [MemberData(nameof(LosableLevels))]
    public void Losing_route_loses(string path)
    {
        var runner = BootInto(path);

        var result = MachineLevels.Play(runner, MachineLevels.RoutesOf(path).LosingRoute!);

        Assert.True(result.Outcome == RouteOutcome.Lost, $"{path}: expected Lost, got {result.Outcome} after {result.Seconds:0.0} s");
        AssertNoErrorLogged(path);
    }

    private HeadlessRunner BootInto(string path)
    {
        Saved.SetInt("Level", 1);
        var runner = Start(0, MachineLevels.SceneListFor(path));
        runner.RunUntil(() => Scenes.ActiveScene.BuildIndex == 1, maxFrames: 10);
        Assert.Equal(1, Scenes.ActiveScene.BuildIndex);
        return runner;
    }

    private void AssertNoErrorLogged(string path)
    {
        var errors = Logs.Messages(LogLevel.Error).ToList();
        Assert.True(errors.Count == 0, $"{path}: errors logged:\n{string.Join("\n", errors)}");
    }
}
