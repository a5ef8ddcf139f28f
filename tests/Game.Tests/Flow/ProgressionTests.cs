/*
 * Covers the way from level to level: the boot loader, the canvas buttons, the stored progress,
 * and the GameEssentials and SceneLoader helpers. A test fills the store first, starts a list of
 * mostly empty scenes, calls the method a button or event would reach, and steps the runner before
 * it reads the active scene. The results are read from the store, the scene list and the local
 * services that record analytics, adverts and vibrations. The singleton tests at the end check
 * which instance is published and what outlives a scene load.
 */
using TrackRunner.Engine;
using TrackRunner.Engine.Hosting;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Engine.Services;
using Zarv;
using TrackRunner.Game.Glue;

namespace TrackRunner.Game.Tests.Flow;

/// <summary>
/// "Level" is the number the player sees and may grow past the scene list. While it is below the
/// scene count it is also the build index to load; from there on "ThisLevel" holds the index of the
/// scene to play. With ten scenes, level 9 loads scene 9, but level 10 loads whatever "ThisLevel"
/// names.
/// </summary>
public class ProgressionTests : GameTestBase
{
    private static void Empty(Scene scene) { }

    /// <summary>The analytics reporter as the first scene would leave it.</summary>
    private static void AddReporter() => GAScript.Instance = new SceneObject("Analytics").AddComponent<GAScript>();

    private static SceneEntry Boot() => new("Boot", _ => new SceneObject("Loader").AddComponent<LevelLoader>());

    /// <summary>
    /// Puts the boot loader in slot 0 and starts there, so sceneCount must be at least 1. Values in
    /// the store have to be set before this call.
    /// </summary>
    private HeadlessRunner StartWithBoot(int sceneCount)
    {
        var scenes = SceneListOf(sceneCount, Empty);
        scenes[0] = Boot();
        return Start(0, scenes);
    }

    [Theory]
    [InlineData(null, null, 10, 1)]
    [InlineData(4, null, 10, 4)]
    [InlineData(9, null, 10, 9)]
    [InlineData(10, 3, 10, 3)]
    [InlineData(12, 7, 10, 7)]
    public void Boot_loader_sends_the_player_to_the_stored_level(int? level, int? thisLevel, int sceneCount, int expectedIndex)
    {
        // A null row leaves the key out of the store, which is how a first start looks; the loader
        // then goes to level 1.
        if (level is { } l) Saved.SetInt("Level", l);
        if (thisLevel is { } t) Saved.SetInt("ThisLevel", t);
        var runner = StartWithBoot(sceneCount);

        runner.Step(2);

        Assert.Equal(expectedIndex, Scenes.ActiveScene.BuildIndex);
        Assert.Contains(Vibrations.Calls, c => c.Request == VibrationRequest.Initialize);
    }

    [Theory]
    [InlineData(null, 1, 10, 2)]
    [InlineData(4, 4, 10, 5)]
    [InlineData(8, 8, 10, 9)]
    public void Next_inside_the_list_advances_to_the_following_scene(int? level, int activeIndex, int sceneCount, int expected)
    {
        if (level is { } l) Saved.SetInt("Level", l);
        var runner = Start(activeIndex, SceneListOf(sceneCount, Empty));
        AddReporter();
        var canvas = new SceneObject("Canvas").AddComponent<GameCanvas>();

        canvas.next();
        runner.Step();

        Assert.Equal(expected, Saved.GetInt("Level"));
        Assert.False(Saved.HasKey("ThisLevel"));
        Assert.Equal(expected, Scenes.ActiveScene.BuildIndex);
        // The completion carries the level just finished, not the one stored by now: 4 is reported
        // while 5 is saved. Without a stored level it is reported as 1.
        Assert.Contains(new AnalyticsCall(AnalyticsEvent.ProgressionComplete, (level ?? 1).ToString()), AnalyticsSent.Calls);
        Assert.Equal(1, AdsAsked.InterstitialRequests);
    }

    /// <summary>
    /// In each row level + 1 is no longer a valid index, as with 9 + 1 in a list of ten. The last
    /// row leaves only scenes 2 and 3 to draw from.
    /// </summary>
    [Theory]
    [InlineData(9, 9, 10)]
    [InlineData(10, 4, 10)]
    [InlineData(25, 2, 10)]
    [InlineData(3, 3, 4)]
    public void Next_after_the_list_is_used_up_picks_a_random_level_from_two_on(int level, int activeIndex, int sceneCount)
    {
        var seen = new HashSet<int>();
        for (int run = 0; run < 80; run++)
        {
            // Written anew for each run, because next() raises the stored level by one.
            Saved.SetInt("Level", level);
            var runner = Start(activeIndex, SceneListOf(sceneCount, Empty));
            // Start builds its runner with a fixed seed, so the seed of this run is set after it
            // to vary the draw.
            GameRandom.Seed(run);
            new SceneObject("Canvas").AddComponent<GameCanvas>().next();
            runner.Step();

            int chosen = Saved.GetInt("ThisLevel");
            Assert.Equal(level + 1, Saved.GetInt("Level"));
            Assert.InRange(chosen, 2, sceneCount - 1);
            Assert.Equal(chosen, Scenes.ActiveScene.BuildIndex);
            seen.Add(chosen);
        }
        // Over the 80 seeds every scene from 2 to the last must turn up, 8 of them in a list of
        // ten. That includes the active scene, which may be drawn again.
        Assert.Equal(sceneCount - 2, seen.Count);
    }

    [Theory]
    [InlineData(4, 4, 10, 5)]
    [InlineData(9, 9, 10, 10)]
    [InlineData(12, 6, 10, 13)]
    public void A_win_stores_what_next_goes_on_to_and_next_loads_it_without_storing_again(int level, int activeIndex, int sceneCount, int expectedLevel)
    {
        Saved.SetInt("Level", level);
        // A level past the list is played in a scene with another index, so the store must name
        // that scene, as it would in a real run.
        if (level >= sceneCount) Saved.SetInt("ThisLevel", activeIndex);
        var runner = Start(activeIndex, SceneListOf(sceneCount, Empty));
        AddReporter();
        var canvas = new SceneObject("Canvas").AddComponent<GameCanvas>();
        runner.Step();

        GameEvents.InvokeGameWin();
        GameEvents.InvokeGameWin(); // the development key wins every frame it is held
        // Taken before next() so that a second raise of the level, or a new random draw, would
        // differ from it. The -1 stands for a missing key and is not used when the next level is
        // inside the list.
        var storedAtWin = (Level: Saved.GetInt("Level"), ThisLevel: Saved.GetInt("ThisLevel", -1));
        canvas.next();
        runner.Step();

        Assert.Equal(expectedLevel, storedAtWin.Level);
        Assert.Equal(expectedLevel, Saved.GetInt("Level"));
        // Level 4 goes on to scene 5 directly. Level 9 goes on to 10, which a list of ten does not
        // have, so the scene drawn at the win must be the one loaded.
        int expectedScene = expectedLevel < sceneCount ? expectedLevel : storedAtWin.ThisLevel;
        Assert.Equal(expectedScene, Scenes.ActiveScene.BuildIndex);
        Assert.Contains(new AnalyticsCall(AnalyticsEvent.ProgressionComplete, level.ToString()), AnalyticsSent.Calls);
    }

    [Theory]
    [InlineData(6, 7, 8, 8)] // further on: progress moves up to the chosen level's next
    [InlineData(6, 3, 4, 6)] // earlier: progress stays
    [InlineData(20, 5, 6, 20)] // earlier than the list's end the player is past
    [InlineData(6, 9, 0, 10)] // the chosen is the last level: the list counts as played, a random level follows
    public void A_level_chosen_out_of_order_shows_its_number_and_leads_on_to_the_next_with_progress_only_going_up(
        int stored, int chosen, int next, int expectedLevel)
    {
        Saved.SetInt("Level", stored);
        // Neither the chosen scene nor the next one in the first three rows, so ending up in scene
        // 2 there would mean the stored scene had overruled the choice.
        Saved.SetInt("ThisLevel", 2);
        TrackRunner.Engine.Ui.TextLabel? label = null;
        var scenes = SceneListOf(10, _ =>
        {
            AddReporter();
            var built = new SceneObject("Canvas").AddComponent<GameCanvas>();
            label = new SceneObject("Label").AddComponent<TrackRunner.Engine.Ui.TextLabel>();
            built.Levelno_TX = label;
        });
        // Must be set before the start, because the canvas that shows the number is built while
        // the scene loads.
        LevelChoice.Number = chosen;
        var runner = Start(chosen, scenes);
        runner.Step();
        Assert.Equal($"LEVEL {chosen}", label!.Text);

        GameEvents.InvokeGameWin();
        GameCanvas.game!.next();
        runner.Step(2);

        Assert.Equal(Math.Max(expectedLevel, stored), Saved.GetInt("Level"));
        if (chosen < 9)
        {
            Assert.Equal(next, Scenes.ActiveScene.BuildIndex);
            Assert.Equal($"LEVEL {next}", label!.Text);
        }
        else
        {
            // After scene 9, the last of ten, the scene is random but the label shows the level
            // count, 10, and not the build index.
            Assert.InRange(Scenes.ActiveScene.BuildIndex, 2, 9);
            Assert.Equal("LEVEL 10", label!.Text);
        }
    }

    [Fact]
    public void A_level_beyond_the_list_shows_its_number_after_the_boot_loader_resumes_in_the_stored_scene()
    {
        Saved.SetInt("Level", 11);
        Saved.SetInt("ThisLevel", 5);
        TrackRunner.Engine.Ui.TextLabel? label = null;
        var scenes = SceneListOf(10, _ =>
        {
            AddReporter();
            var canvas = new SceneObject("Canvas").AddComponent<GameCanvas>();
            label = new SceneObject("Label").AddComponent<TrackRunner.Engine.Ui.TextLabel>();
            canvas.Levelno_TX = label;
        });
        scenes[0] = Boot();
        var runner = Start(0, scenes);

        runner.Step(3);

        Assert.Equal(5, Scenes.ActiveScene.BuildIndex);
        // The label and the analytics use the stored level, while the scene comes from
        // "ThisLevel".
        Assert.Equal("LEVEL 11", label!.Text);
        Assert.Equal(new AnalyticsCall(AnalyticsEvent.ProgressionStart, "11"), AnalyticsSent.Calls[^1]);
    }

    [Fact]
    public void Retry_reports_the_failure_reloads_the_scene_and_keeps_the_level()
    {
        // Lies past the six scenes on purpose: a retry must reload the active scene 3 and not work
        // out a scene from the level.
        Saved.SetInt("Level", 12);
        int builds = 0;
        var runner = Start(3, SceneListOf(6, _ => builds++));
        AddReporter();
        var canvas = new SceneObject("Canvas").AddComponent<GameCanvas>();

        canvas.Retry();
        runner.Step();

        // One build comes from the start and one from the reload.
        Assert.Equal(2, builds);
        Assert.Equal(3, Scenes.ActiveScene.BuildIndex);
        Assert.Equal(12, Saved.GetInt("Level"));
        Assert.Contains(new AnalyticsCall(AnalyticsEvent.ProgressionFail, "12"), AnalyticsSent.Calls);
        Assert.Equal(1, AdsAsked.InterstitialRequests);
        Assert.Equal(new VibrationCall(VibrationRequest.Timed, 30), Vibrations.Calls[^1]);
    }

    [Fact]
    public void Restart_reloads_without_analytics_or_advert()
    {
        int builds = 0;
        var runner = Start(2, SceneListOf(4, _ => builds++));
        var canvas = new SceneObject("Canvas").AddComponent<GameCanvas>();
        int sentBefore = AnalyticsSent.Calls.Count;

        canvas.restart();
        runner.Step();

        Assert.Equal(2, builds);
        Assert.Equal(sentBefore, AnalyticsSent.Calls.Count);
        Assert.Equal(0, AdsAsked.InterstitialRequests);
        Assert.Equal(new VibrationCall(VibrationRequest.Timed, 30), Vibrations.Calls[^1]);
    }

    /// <summary>
    /// The log line holds the raised level and the scene count less two. While the level is below
    /// that limit it is loaded directly, as 6 against 8; once it reaches it, as 8 against 8, a
    /// random scene from 3 up is loaded.
    /// </summary>
    [Theory]
    [InlineData(5, 10, "6::8", 6, 6)]
    [InlineData(7, 10, "8::8", 3, 9)]
    [InlineData(30, 40, "31::38", 31, 31)]
    [InlineData(20, 22, "21::20", 3, 19)]
    public void Next_level_with_saving_stores_logs_and_loads(int stored, int sceneCount, string logLine, int lowest, int highest)
    {
        Saved.SetInt("LevelNumber", stored);
        var runner = Start(1, SceneListOf(sceneCount, Empty));
        bool called = false;

        GameEssentials.NextLevelWithSaving(() => called = true);
        runner.Step();

        Assert.True(called);
        Assert.Equal(stored + 1, Saved.GetInt("LevelNumber"));
        Assert.True(Logs.Contains(LogLevel.Debug, logLine));
        Assert.InRange(Scenes.ActiveScene.BuildIndex, lowest, highest);
    }

    [Fact]
    public void Next_level_without_saving_leaves_the_level_number()
    {
        Saved.SetInt("LevelNumber", 2);
        var runner = Start(1, SceneListOf(6, Empty));

        // The callback may be null. Scene 3 follows from the stored 2, not from the active scene
        // 1, whose successor would be 2.
        GameEssentials.NextLevelWithOutSaving(null);
        runner.Step();

        Assert.Equal(3, Scenes.ActiveScene.BuildIndex);
        Assert.Equal(2, Saved.GetInt("LevelNumber"));
    }

    [Fact]
    public void Vibration_or_haptic_honours_the_switch_and_rejects_unknown_platforms()
    {
        GameEssentials.VibrationOrHaptic(OurPlatforms.Android, 40);
        GameEssentials.VibrationOrHaptic(OurPlatforms.Editor, 40);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => GameEssentials.VibrationOrHaptic((OurPlatforms)9, 40));
        GameEssentials.VibrationOrHaptic(OurPlatforms.Android, long.MaxValue);
        GameEssentials.VibrationOrHaptic(OurPlatforms.Ios, 40);
        GameEssentials.VibrationOrHaptic(OurPlatforms.None, 40);
        GameEssentials.VibrationOrHaptic(OurPlatforms.Other, 40);
        // With the switch off nothing more is recorded, and the unknown platform 9 that threw
        // above now passes, so the switch is looked at before the platform.
        SavedData.SetHepaticState("Off");
        GameEssentials.VibrationOrHaptic(OurPlatforms.Android, 50);
        GameEssentials.VibrationOrHaptic((OurPlatforms)9, 50);

        Assert.Equal("platforms", error.ParamName);
        // Only the two Android calls made with the switch on are recorded. A duration beyond the
        // int range is cut to int.MaxValue instead of wrapping round.
        Assert.Equal([new VibrationCall(VibrationRequest.Timed, 40), new VibrationCall(VibrationRequest.Timed, int.MaxValue)],
            Vibrations.Calls);
        Assert.True(Logs.Contains(LogLevel.Debug, "Vibrating"));
        Assert.True(Logs.Contains(LogLevel.Debug, "Not Selected any Platform"));
        Assert.True(Logs.Contains(LogLevel.Debug, "Not Supported Platform"));
    }

    [Fact]
    public void The_first_service_survives_loads_and_a_later_copy_loses_its_component()
    {
        var runner = Start(0, new SceneEntry("First", _ => new SceneObject("Service").AddComponent<GameEssentials>()),
            new SceneEntry("Second", _ => new SceneObject("Service copy").AddComponent<GameEssentials>()));
        var first = GameEssentials.Instance;

        Scenes.Load(1);
        runner.Step();

        Assert.NotNull(first);
        Assert.Same(first, GameEssentials.Instance);
        Assert.Same(first, GameEssentials.instance);
        Assert.True(first!.IsAlive);
        // Only the component of the copy is removed; its scene object stays, with anything else it
        // may carry.
        var copy = SceneObject.Find("Service copy");
        Assert.NotNull(copy);
        Assert.Null(copy!.GetComponent<GameEssentials>());
    }

    /// <summary>
    /// Adds nothing of its own, so the test below sees only what SingletonInstance does.
    /// </summary>
    private sealed class LightService : SingletonInstance<LightService>;

    [Fact]
    public void The_lighter_singleton_publishes_the_first_keeps_later_copies_and_nothing_across_loads()
    {
        var runner = Start(0, new SceneEntry("First", _ =>
            {
                new SceneObject("Light").AddComponent<LightService>();
                new SceneObject("Light copy").AddComponent<LightService>();
            }),
            new SceneEntry("Second", Empty));
        var first = LightService.instance;
        var copy = SceneObject.Find("Light copy")!.GetComponent<LightService>();

        Assert.NotNull(first);
        Assert.NotSame(first, copy);
        Assert.Same(first, LightService.Instance);
        // A whole frame passes before the copy is checked, so a removal that waits for the end of
        // the frame would show as well.
        runner.Step();
        Assert.True(copy!.IsAlive);

        Scenes.Load(1);
        runner.Step();

        Assert.False(first!.IsAlive);
    }

    [Fact]
    public void Scene_loader_answers_from_the_active_scene_and_the_list()
    {
        Start(3, SceneListOf(10, Empty));
        // With ten scenes the draw leaves out index 0 and the last index 9. The active scene 3 is
        // among the expected values, so it can be drawn too.
        var draws = Enumerable.Range(0, 400).Select(_ => SceneLoader.GetRandomSceneByBuildIndex()).ToHashSet();

        // The next scene's "name" is its build index as text, whereas the current scene answers
        // with its real name.
        Assert.Equal("4", SceneLoader.GetNextSceneByName());
        Assert.Equal(4, SceneLoader.GetNextSceneByBuildIndex());
        Assert.Equal("Scene3", SceneLoader.GetCurrentSceneByName());
        Assert.Equal(Enumerable.Range(1, 8).ToHashSet(), draws);
    }

    [Fact]
    public void Saved_data_answers_its_defaults_on_an_empty_store()
    {
        Assert.Equal(1, SavedData.GetLevelNumber());
        Assert.Equal("1", SavedData.GetLevelByName());
        Assert.Equal(1, SavedData.GetLevelByBuildIndex());
        Assert.Equal(0, SavedData.GetHighScore());
        Assert.Equal("On", SavedData.GetSoundState());
        Assert.Equal("On", SavedData.GetHepaticState());
    }
}
