/*
 * Boots each campaign level, gathers the reasons its gates can give for a lost run, and wraps them
 * with LineBreaks as the panel's limits demand. A second test pins down the wrapping rules on
 * fixed texts.
 */
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Game.Glue;
using TrackRunner.Game.Tests.Campaign;

namespace TrackRunner.Game.Tests.Guidance;

/// <summary>Every reason a level can give for a lost run fits the fail panel's reason box, broken onto its lines.</summary>
public class FailReasonFitTests : CampaignTestBase
{
    public static TheoryData<int, string> Levels() => LevelRouteTests.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_reason_of_the_level_fits_the_panel(int buildIndex, string path)
    {
        BootInto(buildIndex);
        var reasons = new List<string> { FailReason.GeneralReason };
        // A gate without a reason has an empty one and is left out.
        foreach (var gate in All<PassFeedback>()) if (gate.Reason.Length > 0) reasons.Add(gate.Reason);
        foreach (var gate in All<NeedsFullGum>()) reasons.Add(gate.Reason);

        foreach (string reason in reasons)
        {
            string[] lines = LineBreaks.Wrap(reason, FailReason.LineChars).Split('\n');
            Assert.True(lines.Length <= FailReason.MaxLines, $"{path}: \"{reason}\" needs {lines.Length} lines");
            // Checked apart from the line count, because a single word longer than the limit is
            // not broken and would stick out.
            Assert.All(lines, line => Assert.True(line.Length <= FailReason.LineChars, $"{path}: \"{line}\" is wider than the panel"));
        }
    }

    private static List<T> All<T>() where T : Component
    {
        var found = new List<T>();
        // One list gathers the finds of all roots, inactive objects included.
        foreach (var root in Scenes.ActiveScene.RootObjects) root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>
    /// "The gum was not refilled:" has 25 characters and fits 26, but the next word would not. Runs
    /// of spaces shrink to one.
    /// </summary>
    [Theory]
    [InlineData("The gum was not refilled: bring it teeth", 26, "The gum was not refilled:\nbring it teeth")]
    [InlineData("Wrong gate", 22, "Wrong gate")]
    [InlineData("A  word   apart", 6, "A word\napart")]
    [InlineData("Unbreakablewordhere ok", 8, "Unbreakablewordhere\nok")]
    public void Wrapping_breaks_at_spaces_within_the_line(string text, int chars, string wrapped) =>
        Assert.Equal(wrapped, LineBreaks.Wrap(text, chars));
}
