using TrackRunner.Engine.Hosting;
using TrackRunner.Game.Content;

namespace TrackRunner.Game.Tests.Guidance;

internal static class RouteSteps
{
    /// <summary>Plays <paramref name="route"/> until <paramref name="done"/> holds; false when it never did in time.</summary>
    public static bool DriveUntil(HeadlessRunner runner, LevelRoute route, Func<bool> done, double maxSeconds = 60)
    {
        using var player = RoutePlayer.ForRoute(route);
        double start = runner.Loop.RealSeconds;
        while (!done() && runner.Loop.RealSeconds - start < maxSeconds)
        {
            player.BeforeFrame(runner.Loop, runner.Input);
            runner.Step();
        }
        return done();
    }
}
