using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Game.Content;

namespace TrackRunner.Game.Tests.Campaign;

/// <summary>
/// The billboard and jersey-stand finishes as a player sees them once the outcome is shown: the dancers stand beside the billboard,
/// the board rests on it in a won run and lies on the track before it in a lost one, and no carried block is left
/// standing in or behind the billboard.
/// </summary>
public class BillboardFinishTests : CampaignTestBase
{
    private const float Near = 0.6f;

    public static TheoryData<int, string, bool> BillboardLevels()
    {
        var data = new TheoryData<int, string, bool>();
        string assets = GameContent.FindAssetsFolder();
        foreach (int i in Campaign.LevelIndices)
        {
            string text = File.ReadAllText(Path.Combine(assets, Campaign.Content.ScenePaths[i]));
            if (!text.Contains("\"parent\": \"/SignBoard\"", StringComparison.Ordinal) && !text.Contains("\"parent\": \"/JerseyStand\"", StringComparison.Ordinal)) continue;
            data.Add(i, Campaign.Content.ScenePaths[i], false);
            if (Campaign.RoutesOf(i).LosingRoute is not null) data.Add(i, Campaign.Content.ScenePaths[i], true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BillboardLevels))]
    public void The_finish_shows_the_dancers_by_the_billboard_and_the_board_where_the_outcome_puts_it(int buildIndex, string path, bool losing)
    {
        var runner = BootInto(buildIndex);
        var routes = Campaign.RoutesOf(buildIndex);
        using var route = RoutePlayer.ForRoute(losing ? routes.LosingRoute! : routes.Route);
        while (!route.Finished)
        {
            route.BeforeFrame(runner.Loop, runner.Input);
            runner.Step();
        }
        Assert.Equal(losing ? RouteOutcome.Lost : RouteOutcome.Won, route.Outcome);

        var player = ThePlayer();
        var billboard = player.parent!;
        var finish = billboard.SceneObject.GetComponent<TrackRunner.Game.Glue.BillboardFinish>()!;
        AssertNear(finish.DancerL!.Position, player.Girl1!.Transform.Position, $"{path}: the first dancer");
        AssertNear(finish.DancerR!.Position, player.girl2!.Transform.Position, $"{path}: the second dancer");

        Vector3 board = player.Transform.Position;
        if (losing)
            Assert.True(board.Y < 0.5f && board.Z < billboard.Position.Z, $"{path}: the lost run's board is at {board}, not on the track before the billboard");
        else
            AssertNear(player.movepoint!.Position, board, $"{path}: the won run's board");

        foreach (var block in player.GetComponent<Stacking>()!._cubeList)
            Assert.True(!block.Exists() || block.Transform.Position.Z < billboard.Position.Z,
                $"{path}: the carried block {block.Name} is left at {block.Transform.Position}, in or behind the billboard at z {billboard.Position.Z}");
    }

    // The board hangs under the billboard by now, so it is looked for under every root.
    private static PlayerController ThePlayer()
    {
        var found = new List<PlayerController>();
        foreach (var root in Scenes.ActiveScene.RootObjects) root.GetComponentsInChildren(found);
        return Assert.Single(found);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, string what)
    {
        var flat = new Vector2(expected.X - actual.X, expected.Z - actual.Z);
        Assert.True(flat.Length() < Near && MathF.Abs(expected.Y - actual.Y) < Near, $"{what} is at {actual}, expected near {expected}");
    }
}
