using TrackRunner.Game.Content;

namespace TrackRunner.Game.Tests.Campaign.Organic;

/// <summary>The teeth level's routes do what its layout shows: the gates change the carried teeth and the gum fills.</summary>
public class TeethLevelTests : OrganicLevelTestBase
{
    private const string Level = "scenes/teeth1.json";

    [Fact]
    public void Winning_route_crowns_every_tooth_gold_and_refills_the_gum()
    {
        Assert.Equal(RouteOutcome.Won, Play(Level).Outcome);

        var teeth = All<Tooth>();
        Assert.Equal(5, teeth.Count);
        Assert.True(teeth.All(t => t.CurrentState == ToothState.Gold), Describe(teeth));
        Assert.True(teeth.Count(t => !t.SceneObject.ActiveSelf) == 3, "the gum takes three teeth to fill its four gaps: " + Describe(teeth));
        Assert.Empty(All<Toothgums>().Single().tooth);
    }

    [Fact]
    public void Losing_route_through_two_sweets_arches_rots_the_teeth_and_misses_the_crown()
    {
        Assert.Equal(RouteOutcome.Lost, Play(Level, losing: true).Outcome);

        // Decayed teeth: the first sweets arch damages them, the second gives them a fresh cavity; the crown
        // arch between takes no damaged tooth.
        var teeth = All<Tooth>();
        Assert.True(teeth.All(t => t.CurrentState == ToothState.Cavity && t.PreviousState == ToothState.Damaged), Describe(teeth));
    }

    private static string Describe(List<Tooth> teeth) =>
        string.Join(", ", teeth.Select(t => $"{t.SceneObject.Name}:{t.CurrentState}:{(t.SceneObject.ActiveSelf ? "on" : "used")}"));
}
