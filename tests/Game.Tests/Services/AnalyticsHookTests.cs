/*
 * Checks which calls the analytics and social scripts send to their services, and in what order.
 * Both services are local recorders: a test adds a script to a scene object or loads a scene that
 * does, then compares the recorded list with the expected one. The two scripts treat a second copy
 * differently: GAScript keeps the first instance and drops the newcomer, while FaceBookScript
 * hands its instance over to the latest. Starting up is itself a recorded call, so expected lists
 * either include it or filter it out.
 */
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Engine.Services;

namespace TrackRunner.Game.Tests.Services;

public class AnalyticsHookTests : GameTestBase
{
    private static LocalSocialSdk Social => (LocalSocialSdk)ServiceSet.Current.SocialSdk;

    [Fact]
    public void The_first_reporter_is_kept_and_a_later_scene_copy_is_gone_within_its_frame()
    {
        GAScript? copy = null;
        Start(0,
            new SceneEntry("Boot", _ => new SceneObject("GA").AddComponent<GAScript>()),
            new SceneEntry("Level", _ => copy = new SceneObject("GA").AddComponent<GAScript>()));
        var first = GAScript.Instance!;

        Runner.LoadScene(1);

        Assert.NotNull(copy);
        // The first reporter outlives the change of scene, so the one built by the Level scene is
        // the surplus one.
        Assert.False(copy!.IsAlive);
        Assert.Same(first, GAScript.Instance);
        Assert.True(first.IsAlive);
        // the copy still asks the service to start before it is gone
        Assert.Equal(new[] { new AnalyticsCall(AnalyticsEvent.Initialize), new AnalyticsCall(AnalyticsEvent.Initialize) },
            AnalyticsSent.Calls);
    }

    [Fact]
    public void Each_retry_reports_a_failure_and_the_reloaded_level_reports_its_start_again()
    {
        // Stored before the level scene is built, as this number is the text its progression
        // events carry.
        Saved.SetInt("Level", 12);
        Start(0,
            new SceneEntry("Boot", _ => new SceneObject("GA").AddComponent<GAScript>()),
            new SceneEntry("Level", _ => new SceneObject("Canvas").AddComponent<GameCanvas>()));
        Runner.LoadScene(1);
        Runner.Step();

        for (int i = 0; i < 3; i++)
        {
            // The static is read again in each round, because the reload runs the scene's builder
            // and that makes a new canvas.
            GameCanvas.game!.Retry();
            Runner.Step(2);
        }

        var start = new AnalyticsCall(AnalyticsEvent.ProgressionStart, "12");
        var fail = new AnalyticsCall(AnalyticsEvent.ProgressionFail, "12");
        // One start from the first load, then a fail and a start for each of the three retries:
        // seven events.
        Assert.Equal(new[] { start, fail, start, fail, start, fail, start },
            AnalyticsSent.Calls.Where(c => c.Event != AnalyticsEvent.Initialize));
    }

    [Fact]
    public void Progression_events_carry_the_level_text_alone()
    {
        var reporter = new SceneObject("GA").AddComponent<GAScript>();

        reporter.LevelStart("12");
        reporter.LevelCompleted("12");
        reporter.LevelFail("12");

        Assert.Equal(new[]
        {
            new AnalyticsCall(AnalyticsEvent.Initialize),
            new AnalyticsCall(AnalyticsEvent.ProgressionStart, "12"),
            new AnalyticsCall(AnalyticsEvent.ProgressionComplete, "12"),
            new AnalyticsCall(AnalyticsEvent.ProgressionFail, "12"),
        }, AnalyticsSent.Calls);
    }

    [Fact]
    public void The_social_sdk_is_started_once_and_each_later_script_only_reports_activation()
    {
        new SceneObject("FB").AddComponent<FaceBookScript>();
        var second = new SceneObject("FB").AddComponent<FaceBookScript>();

        Assert.Same(second, FaceBookScript.instance);
        // Two scripts give three calls: the first initializes and activates, the second finds the
        // SDK started and only activates.
        Assert.Equal(new[] { SocialRequest.Initialize, SocialRequest.ActivateApp, SocialRequest.ActivateApp },
            Social.Calls.Select(c => c.Request));
    }

    [Fact]
    public void A_failed_start_is_logged_and_app_events_still_go_to_the_sdk()
    {
        // Has to be set before the script is added, since adding it already makes the start
        // request.
        Social.InitializeSucceeds = false;

        var script = new SceneObject("FB").AddComponent<FaceBookScript>();
        script.LevelFailed("3");

        Assert.Contains("Failed to Initialize the Facebook SDK", Logs.Messages(LogLevel.Debug));
        Assert.DoesNotContain(Social.Calls, c => c.Request == SocialRequest.ActivateApp);
        Assert.Equal("LevelFailed", Social.Calls[^1].EventName);
    }

    [Fact]
    public void Level_app_events_carry_one_LevelName_parameter()
    {
        var script = new SceneObject("FB").AddComponent<FaceBookScript>();

        script.LevelStarted("7");
        script.LevelCompleted("8");
        script.LevelFailed("9");

        var events = Social.Calls.Where(c => c.Request == SocialRequest.LogAppEvent).ToList();
        Assert.Equal(new[] { "LevelStarted", "LevelCompleted", "LevelFailed" }, events.Select(e => e.EventName));
        // The inner Single demands exactly one LevelName in each event; the check after it rules
        // out any other parameter beside it.
        Assert.Equal(new[] { "7", "8", "9" }, events.Select(e => Assert.Single(e.Parameters!, p => p.Key == "LevelName").Value));
        Assert.All(events, e => Assert.Single(e.Parameters!));
    }
}
