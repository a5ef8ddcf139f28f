using TrackRunner.Engine.Objects;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Game.Content;

namespace TrackRunner.Game.Tests.Campaign;

/// <summary>
/// What a level shows the player must be true. A floor button's lift fills its lane with cash, which a player
/// follows: the first gate a little way ahead in that lane is never a losing one. (That only one row of gates
/// decides is the level checker's.)
/// </summary>
public class HonestLayoutTests : CampaignTestBase
{
    /// <summary>Half a lane: a gate whose centre is this close to the lift's in X stands in its lane.</summary>
    private const float SameLane = 1.1f;

    /// <summary>How far past its lift a player running on after the cash meets a gate without steering again.</summary>
    private const float FollowOn = 25f;

    public static TheoryData<string> LevelsWithLifts()
    {
        var data = new TheoryData<string>();
        foreach (int index in Campaign.LevelIndices)
        {
            string path = Campaign.Content.ScenePaths[index];
            if (File.ReadAllText(Path.Combine(GameContent.FindAssetsFolder(), path)).Contains("floor_button.json")) data.Add(path);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsWithLifts))]
    public void A_lift_never_leads_into_a_losing_gate(string path)
    {
        BootInto(path).Step();
        var buttons = new List<SSButton>();
        foreach (var root in Scenes.ActiveScene.RootObjects) root.GetComponentsInChildren(buttons, includeInactive: true);
        Assert.NotEmpty(buttons);
        var gates = Gates();

        foreach (var button in buttons)
        {
            var lift = button.PlatformMoveup!.Position;
            var next = gates.Where(g => g.Transform.Position.Z > lift.Z && g.Transform.Position.Z < lift.Z + FollowOn && MathF.Abs(g.Transform.Position.X - lift.X) < SameLane)
                .MinBy(g => g.Transform.Position.Z);
            if (next is null) continue;
            Assert.False(next.GetComponent<Windesider>() is { loose: true, win: false },
                $"{path}: the lift at x {lift.X:0.0}, z {lift.Z:0.0} fills its lane with cash that leads into {next.Name}");
        }
    }

    /// <summary>The level's gates that decide the run, win or lose.</summary>
    private static List<SceneObject> Gates() =>
        Scenes.ActiveScene.RootObjects.Where(o => o.GetComponent<Windesider>() is { } gate && (gate.win || gate.loose)).ToList();
}
