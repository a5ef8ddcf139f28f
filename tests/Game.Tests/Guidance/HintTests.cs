/*
 * Checks when on-screen hints appear and leave, by running real scenes and reading
 * HudHints.Current or the prompt objects. The tests either press the pointer themselves or let
 * RouteSteps.DriveUntil play a stored route until a predicate holds. Hints with a key are
 * remembered in the Saved store, which outlives a scene load, while hints without one come back on
 * each run. A level replayed in the same session needs LiftFinger after the load, since the
 * previous drive may have left the pointer held.
 */
using TrackRunner.Engine;
using TrackRunner.Engine.Hosting;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Storage;
using TrackRunner.Game.Content;
using TrackRunner.Game.Tests.Campaign;
using TrackRunner.Game.Glue;

namespace TrackRunner.Game.Tests.Guidance;

/// <summary>The display's hints leave when the run starts, and a mechanic's hint shows once in the whole campaign.</summary>
public class HintTests : CampaignTestBase
{
    /// <summary>Steps a frame with the finger up, so the next run starts with a fresh press.</summary>
    private static void LiftFinger(HeadlessRunner runner)
    {
        // A press counts as fresh only after frames in which the pointer was up; two frames make
        // that change visible before the next route begins.
        runner.Input.SetPointerHeld(0, false);
        runner.Step(2);
    }

    [Fact]
    public void The_tap_hand_and_the_prompts_are_gone_within_a_third_of_a_second_of_the_run_starting()
    {
        var runner = BootInto("scenes/level1.json");
        var hand = SceneObject.Find("Helper")!;
        var prompt = SceneObject.Find("TapToPlay")!;
        var hold = SceneObject.Find("HoldToRun")!;
        // A full second without input shows that the prompts wait for the tap and do not time out
        // by themselves.
        RunFor(1);
        Assert.True(hand.ActiveInHierarchy && prompt.ActiveInHierarchy && hold.ActiveInHierarchy, "all wait for the first tap");
        Assert.Contains("HOLD", hold.GetComponent<TrackRunner.Engine.Ui.TextLabel>()!.Text);
        bool started = false;
        GameEvents.TapToPlay += () => started = true;

        runner.Input.PointerPosition = new System.Numerics.Vector2(540, 640);
        runner.Input.SetPointerHeld(0, true);
        // The clock for the prompts starts at the TapToPlay event, not at the press, so the 0.3 s
        // wait begins once the event has come, within five frames.
        runner.RunUntil(() => started, maxFrames: 5);
        RunFor(0.3);

        Assert.False(hand.ActiveInHierarchy, "the tap hand has left");
        Assert.False(prompt.ActiveInHierarchy, "TAP TO PLAY has left");
        Assert.False(hold.ActiveInHierarchy, "HOLD TO RUN has left");
    }

    [Fact]
    public void A_mechanic_hint_shows_the_first_time_it_is_met_and_never_again_once_stored()
    {
        var route = Campaign.Campaign.RoutesOf(1).Route;
        var runner = BootInto("scenes/level1.json");
        // Precondition: the key must be absent at the start, or the first run would rightly show
        // no banner.
        Assert.False(Saved.HasKey("Hint.Gates"));

        Assert.True(RouteSteps.DriveUntil(runner, route, () => HudHints.Current!.BannerShown), "the gates' hint shows on the first run");
        Assert.Equal("Steer through the WIN gate!", HudHints.Current!.BannerText);
        runner.Step();
        // stored on disk at the end of the frame, so a new session knows it too
        Assert.Equal(1, new KeyValueStore(Path.GetDirectoryName(Saved.FilePath)!).GetInt("Hint.Gates"));
        RunFor(5);
        Assert.False(HudHints.Current!.BannerShown, "the banner goes after a few seconds");

        // the player plays the level again, as the retry button does
        Scenes.Load(1);
        LiftFinger(runner);
        bool shownAgain = false;
        var result = RouteSteps.DriveUntil(runner, route, () =>
        {
            // The banner is sampled on every pass and the result is sticky, so even a single frame
            // of it fails the test. Exists() comes first because there may be no live HudHints
            // while the scene changes.
            shownAgain |= HudHints.Current.Exists() && HudHints.Current!.BannerShown;
            // The run counts as won either when its Win panel is active or when the game has
            // already moved to another scene.
            return Scenes.ActiveScene.BuildIndex != 1 || SceneObject.Find("Win") is { ActiveInHierarchy: true };
        });
        Assert.True(result, "the second run reaches its win");
        Assert.False(shownAgain, "a hint once seen stays away");
    }

    [Fact]
    public void A_hint_without_a_key_shows_on_every_run_of_its_level()
    {
        var route = Campaign.Campaign.RoutesOf(Campaign.Campaign.Content.ScenePaths.ToList().IndexOf("scenes/stamping1.json")).Route;
        var runner = BootInto("scenes/stamping1.json");
        // Run 0 uses the booted scene and run 1 a reloaded one, so the second pass fails if the
        // hint was remembered.
        for (int run = 0; run < 2; run++)
        {
            if (run > 0)
            {
                Scenes.Load(Scenes.ActiveScene.BuildIndex);
                LiftFinger(runner);
            }
            Assert.True(RouteSteps.DriveUntil(runner, route, () => HudHints.Current!.BannerShown, maxSeconds: 5), $"run {run + 1} shows the level's aim");
            Assert.Equal("Stamp the grey card on your board, then WIN", HudHints.Current!.BannerText);
        }
    }
}
