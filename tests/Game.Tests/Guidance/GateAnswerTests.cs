/*
 * Boots real campaign scenes and drives them along stored or hand-made routes to check what the
 * player sees and hears at gates and at the finish. Event handlers set flags, collect answers or,
 * through the route predicate, sample particle counts while RouteSteps.DriveUntil or
 * RoutePlayer.Play steps the runner. Assertions then read the scene as the last frame left it.
 * Handlers have to be attached after BootInto and before the drive, because the moments they wait
 * for happen during it.
 */
using TrackRunner.Engine;
using TrackRunner.Engine.Audio;
using TrackRunner.Engine.Hosting;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Engine.Rendering;
using TrackRunner.Engine.Ui;
using TrackRunner.Game.Content;
using TrackRunner.Game.Tests.Campaign;
using TrackRunner.Game.Glue;

namespace TrackRunner.Game.Tests.Guidance;

/// <summary>Gates and stations answer the runner passing them, and a lost run says why, with no celebration first.</summary>
public class GateAnswerTests : CampaignTestBase
{
    [Fact]
    public void Passing_a_gate_answers_at_once_with_its_sound_a_burst_and_a_floating_word()
    {
        var runner = BootInto("scenes/level1.json");
        var heard = new RecordingAudioBackend();
        // Swapped in after the boot, so the recorder holds only sounds started from here on, not
        // those played while the scene loaded.
        FrameLoop.Current.Audio = new AudioSystem(heard);
        var answers = new List<PassFeedback>();
        PassFeedback.Passed += answers.Add;

        // The drive stops on the frame with the first answer, which leaves the runner right at the
        // gate for the checks below.
        Assert.True(RouteSteps.DriveUntil(runner, Campaign.Campaign.RoutesOf(1).Route, () => answers.Count > 0));
        // One more frame lets the burst emit and the word take its place. Assert.Single then also
        // shows that this extra frame brought no second answer.
        runner.Step();

        var gate = Assert.Single(answers);
        Assert.Equal("WinGate", gate.SceneObject.Name);
        Assert.Contains(heard.Calls, c => c.Kind == AudioCallKind.Start && c.Clip.Contains("Pickup", StringComparison.Ordinal));
        Assert.True(gate.Burst!.ParticleCount > 0, "the gate throws its burst");
        var player = SceneObject.Find("Player")!;
        var said = player.GetComponentInChildren<FloatingText>();
        Assert.NotNull(said);
        Assert.Equal("WIN GATE ✓", said!.Text);
        Assert.True(said.Transform.Position.Y > player.Transform.Position.Y + 2, "the word floats over the runner");
        Assert.False(gate.GetComponentInChildren<WorldLabel>()!.Enabled, "the gate's own label gives way to it");

        // it rises, fades and is gone
        RunFor(1.5);
        Assert.Null(player.GetComponentInChildren<FloatingText>());
    }

    public static TheoryData<string, string> LosingRuns() => new()
    {
        { "scenes/level1.json", "Wrong gate: you took LOSE" },
        { "scenes/level2.json", "Wrong gate: you took LOSE" },
    };

    [Theory]
    [MemberData(nameof(LosingRuns))]
    public void A_lost_run_shows_its_reason_and_the_finish_throws_no_confetti_first(string path, string reason)
    {
        var runner = BootInto(path);
        // The position of a path in ScenePaths serves as the level number that RoutesOf takes, so
        // level1 and level2 need no numbers in the theory data.
        int buildIndex = Campaign.Campaign.Content.ScenePaths.ToList().IndexOf(path);
        var effects = new List<ParticleEffect>();
        // Inactive children are included because an effect may be switched off until the finish
        // uses it; without them a burst could go unseen.
        SceneObject.Find("SignBoard")!.GetComponentsInChildren(effects, includeInactive: true);
        int confetti = 0;
        bool lost = false;
        GameEvents.GameLose += () => lost = true;

        Assert.True(RouteSteps.DriveUntil(runner, Campaign.Campaign.RoutesOf(buildIndex).LosingRoute!, () =>
        {
            // The predicate runs before each frame and once more on return, so it keeps the
            // highest count seen. Reading only at the end would miss confetti that had already
            // died away.
            foreach (var e in effects) if (e.Name.StartsWith("Confetti", StringComparison.Ordinal)) confetti = Math.Max(confetti, e.ParticleCount);
            return lost;
        }));

        Assert.Equal(0, confetti);
        var fail = SceneObject.Find("Fail");
        Assert.True(fail is not null && fail.ActiveInHierarchy, "the fail panel shows");
        var labels = new List<TextLabel>();
        fail!.GetComponentsInChildren(labels);
        // The panel may break its text over lines, so newlines become spaces before the comparison
        // with the one-line reason.
        Assert.Contains(labels, l => l.Name == "Reason" && l.Text.Replace('\n', ' ') == reason);
    }

    /// <summary>
    /// Counterpart to the lost run: it samples the same sign board in the same way, which shows
    /// that a zero there means no confetti rather than a search that finds nothing.
    /// </summary>
    [Fact]
    public void A_won_run_still_throws_its_confetti()
    {
        var runner = BootInto("scenes/level2.json");
        var effects = new List<ParticleEffect>();
        SceneObject.Find("SignBoard")!.GetComponentsInChildren(effects, includeInactive: true);
        bool won = false;
        GameEvents.GameWin += () => won = true;
        int confetti = 0;

        Assert.True(RouteSteps.DriveUntil(runner, Campaign.Campaign.RoutesOf(2).Route, () =>
        {
            foreach (var e in effects) if (e.Name.StartsWith("Confetti", StringComparison.Ordinal)) confetti = Math.Max(confetti, e.ParticleCount);
            return won;
        }));
        Assert.True(confetti > 0, "the billboard's confetti flies for a won run");
    }

    [Fact]
    public void Running_straight_down_the_middle_of_the_tower_stop_level_loses_at_its_gates()
    {
        var runner = BootInto("scenes/extra2.json");
        // Both points have 0 as their second coordinate, so the path never steers aside over its
        // 200 units.
        var middle = new LevelRoute([new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(200, 0)], RouteOutcome.Lost);

        var result = RoutePlayer.Play(runner, middle);

        Assert.Equal(RouteOutcome.Lost, result.Outcome);
        AssertNoErrorLogged("scenes/extra2.json");
    }
}
