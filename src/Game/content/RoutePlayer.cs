using TrackRunner.Engine.Hosting;
using TrackRunner.Engine.Levels;

namespace TrackRunner.Game.Content;

/// <summary>What a headless play of a route came to.</summary>
public readonly record struct RouteResult(RouteOutcome Outcome, double Seconds, string SceneName);

/// <summary>Plays the loaded level headless by a route until it is won or lost, or time runs out.</summary>
public static class RoutePlayer
{
    /// <summary>The routes the active scene's "meta" promises.</summary>
    public static LevelRoutes RoutesOfActiveScene()
    {
        var scene = TrackRunner.Engine.SceneManagement.Scenes.ActiveScene;
        if (scene.Metadata is not DataObject meta) throw new InvalidDataException($"scene '{scene.Name}' has no \"meta\" with a route");
        return LevelRoutes.Read(meta, scene.Name);
    }

    public static RouteResult Play(HeadlessRunner runner, LevelRoute route, double maxSeconds = 120)
    {
        var outcome = RouteOutcome.None;
        void Won() { if (outcome == RouteOutcome.None) outcome = RouteOutcome.Won; }
        void Lost() { if (outcome == RouteOutcome.None) outcome = RouteOutcome.Lost; }
        GameEvents.GameWin += Won;
        GameEvents.GameLose += Lost;
        try
        {
            string name = TrackRunner.Engine.SceneManagement.Scenes.ActiveScene.Name;
            var driver = new RouteDriver(route);
            double start = runner.Loop.RealSeconds;
            while (outcome == RouteOutcome.None && runner.Loop.RealSeconds - start < maxSeconds)
            {
                driver.Drive(runner.Input);
                runner.Step();
            }
            return new RouteResult(outcome, runner.Loop.RealSeconds - start, name);
        }
        finally
        {
            GameEvents.GameWin -= Won;
            GameEvents.GameLose -= Lost;
        }
    }
}
