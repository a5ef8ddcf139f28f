using System.Globalization;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.SceneManagement;

namespace TrackRunner.Game.Tests.Campaign;

/// <summary>Each level ends on a finish shot of its own: never the same one as the level before it.</summary>
public class FinishShotTests : CampaignTestBase
{
    /// <summary>What the level's finish shows, read from its data: the fight or chest shots, or where the finish shot flies.</summary>
    private string FinishShot(int buildIndex)
    {
        BootInto(buildIndex).Step();
        var camera = SceneObject.Find("Main Camera")!.GetComponent<CameraFollow>()!;
        if (Gamemanager.instance!.Superhero) return "fight";
        var stack = SceneObject.Find("CashStack")?.GetComponent<CashStackEnd>();
        if (stack is not null) return stack.UsingCineCam ? "final camera on " + stack.Finalcam!.SceneObject.Name : "chest";
        var point = camera.movepoint!;
        return string.Create(CultureInfo.InvariantCulture, $"{point.Parent?.SceneObject.Name} {point.LocalPosition} turned {camera.rotate}");
    }

    [Fact]
    public void No_two_levels_in_a_row_end_on_the_same_shot()
    {
        var shots = Campaign.LevelIndices.Select(i => (Path: Campaign.Content.ScenePaths[i], Shot: FinishShot(i))).ToList();

        for (int i = 1; i < shots.Count; i++)
            Assert.True(shots[i].Shot != shots[i - 1].Shot, $"{shots[i - 1].Path} and {shots[i].Path} both end on {shots[i].Shot}");
        Assert.True(shots.Select(s => s.Shot).Distinct().Count() >= 8, string.Join("\n", shots));
    }
}
