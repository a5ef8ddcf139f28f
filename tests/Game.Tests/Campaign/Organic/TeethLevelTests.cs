using TrackRunner.Game.Content;
using TrackRunner.Game.Glue;

namespace TrackRunner.Game.Tests.Campaign.Organic;

/// <summary>The teeth levels' routes do what their layout shows: the gates change the carried teeth and the gums fill.</summary>
public class TeethLevelTests : OrganicLevelTestBase
{
    [Theory]
    [InlineData("scenes/teeth1.json", 5)]
    [InlineData("scenes/teeth2.json", 6)]
    public void Winning_route_crowns_every_carried_tooth_gold_and_refills_every_gum(string level, int carried)
    {
        Assert.Equal(RouteOutcome.Won, Play(level).Outcome);

        var teeth = Carried();
        var gums = All<Toothgums>();
        Assert.True(teeth.Count == carried, Describe(teeth));
        Assert.True(teeth.All(t => t.CurrentState == ToothState.Gold), Describe(teeth));
        // Each gum takes three teeth to grow its four gaps, then closes.
        Assert.True(teeth.Count(t => !t.SceneObject.ActiveSelf) == 3 * gums.Count, Describe(teeth));
        Assert.All(gums, g => Assert.Empty(g.tooth));
    }

    [Fact]
    public void Teeth1_run_that_brings_the_gum_nothing_loses_at_the_plus_gate_and_says_why()
    {
        // straight into the right lane, past the teeth, and through the plus gate
        var emptyHanded = new LevelRoute([new(0, 0), new(2, 1.4f), new(92, 1.4f), new(97, 0)], RouteOutcome.Lost);
        var runner = BootInto("scenes/teeth1.json");
        var gate = TrackRunner.Engine.Objects.SceneObject.Find("WinGate")!;

        var result = RoutePlayer.Play(runner, emptyHanded);

        Assert.Equal(RouteOutcome.Lost, result.Outcome);
        Assert.True(Carried().Count == 0, Describe(Carried()));
        Assert.Equal("FILL", gate.GetComponentInChildren<TrackRunner.Engine.Rendering.WorldLabel>()!.Text);
        Assert.StartsWith("The gum was not refilled", All<FailReason>().Single().Reason);
    }

    [Fact]
    public void Losing_route_of_teeth1_through_two_sweets_arches_rots_the_teeth_and_misses_the_crown()
    {
        Assert.Equal(RouteOutcome.Lost, Play("scenes/teeth1.json", losing: true).Outcome);

        // Decayed teeth: the first sweets arch damages them, the second gives them a fresh cavity; the crown
        // arch between takes no damaged tooth.
        var teeth = Carried();
        Assert.True(teeth.All(t => t.CurrentState == ToothState.Cavity && t.PreviousState == ToothState.Damaged), Describe(teeth));
    }

    [Fact]
    public void Losing_route_of_teeth2_leaves_damaged_teeth_that_the_gold_arch_ignores()
    {
        Assert.Equal(RouteOutcome.Lost, Play("scenes/teeth2.json", losing: true).Outcome);

        var teeth = Carried();
        Assert.True(teeth.Count == 6 && teeth.All(t => t.CurrentState == ToothState.Damaged), Describe(teeth));
    }

    /// <summary>The teeth the chain took in (a tooth left on the track has no chain behaviour).</summary>
    private static List<Tooth> Carried() => All<Tooth>().Where(t => t.GetComponent<CloneObjects>() is not null).ToList();

    private static string Describe(List<Tooth> teeth) =>
        string.Join(", ", teeth.Select(t => $"{t.SceneObject.Name}:{t.CurrentState}:{(t.SceneObject.ActiveSelf ? "on" : "used")}"));
}
