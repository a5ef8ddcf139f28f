using System.Numerics;
using TrackRunner.Engine.Hosting;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Game.Content;

namespace TrackRunner.Game.Tests.Campaign;

/// <summary>
/// The ball market and the tower stop, played by their winning routes: each zone on the way does what the level is
/// built around, not only the outcome at the end.
/// </summary>
public class ExtraLevelTests : CampaignTestBase
{
    [Fact]
    public void Ball_market_route_gains_three_balls_sells_drops_and_folds_the_chain()
    {
        int swept = 0;
        void OnSweep() => swept++;
        MoveState.ReversTheStacktotop += OnSweep;
        try
        {
            var result = PlayWinningRoute("scenes/extra1.json");
            Assert.Equal(RouteOutcome.Won, result.Outcome);
        }
        finally
        {
            MoveState.ReversTheStacktotop -= OnSweep;
        }

        var items = All<CloneObjects>();
        var gate = Scenes.ActiveScene.RootObjects.Single(o => o.Name == "AddGate");
        var crate = Child("SellStall", "Crate").Position;
        var pitBottom = Child("FallPit", "Bottom").Position;
        int copies = items.Count(c => c.SceneObject.Name.StartsWith("BallBot", StringComparison.Ordinal));
        int sold = items.Count(c => Vector3.Distance(c.Transform.Position, crate) < 0.5f);
        int dropped = items.Count(c => Vector3.Distance(c.Transform.Position, pitBottom) < 0.5f);
        // hopped onto the head at the arch's beam: hidden and done; the sweep before it hides the chain as it stands
        int folded = items.Count(c => !c.SceneObject.ActiveSelf && !c.Enabled);
        int hidden = items.Count(c => !c.SceneObject.ActiveSelf);
        var player = SceneObject.Find("Player")!.GetComponent<PlayerController>()!;

        Assert.Equal("Untagged", gate.Tag);
        Assert.Equal(3, copies);
        Assert.True(sold == 9, $"{sold} of the first 6 + 3 balls sold at the stall");
        Assert.True(dropped == 5, $"{dropped} of the 5 middle balls dropped into the pit");
        // the sweep banks the chain before its balls can reach the beam, so they count for the take
        Assert.True(folded == 0, $"{folded} of the 5 last balls lost to the arch's beam before the sweep");
        Assert.True(hidden == 5, $"{hidden} of the 5 last balls gone by the sweep");
        Assert.Equal(1, swept);
        Assert.False(player.GetComponentInChildren<StackManager>(includeInactive: true)!.SceneObject.ActiveSelf);
        // three notes picked up, and four units for every ball sold, all counted by the time the route has settled
        Assert.True(player.CountedMoney == 3 + 4 * sold, $"money {player.CountedMoney} after selling {sold} balls");
    }

    [Fact]
    public void Tower_stop_route_feeds_the_stations_stops_at_the_last_and_brings_out_the_crowd()
    {
        int stops = 0;
        void OnStop() => stops++;
        Stacking.ONEndreached += OnStop;
        try
        {
            var result = PlayWinningRoute("scenes/extra2.json");
            Assert.Equal(RouteOutcome.Won, result.Outcome);
        }
        finally
        {
            Stacking.ONEndreached -= OnStop;
        }

        var stationLandings = new[] { "Station_0", "Station_1", "StopStation" }.Select(s => Child(s, "Landing").Position).ToList();
        var blocks = Scenes.ActiveScene.RootObjects.Where(o => o.Name.StartsWith("Blocks", StringComparison.Ordinal)).ToList();
        var player = SceneObject.Find("Player")!;

        Assert.Equal(1, stops);
        Assert.All(stationLandings, landing =>
            Assert.Contains(blocks, b => b.GetComponent<Cube>() is null && Vector3.Distance(b.Transform.Position, landing) < 0.5f));
        Assert.Equal(0f, player.GetComponent<PlayerController>()!.Movespeed);
        Assert.True(Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Celebration").ActiveSelf);
        var tower = player.GetComponent<Stacking>()!;
        // what the winning route leaves standing after feeding the stations on the way
        Assert.Equal(15, tower._cubeList.Count);
    }

    private RouteResult PlayWinningRoute(string path)
    {
        var runner = BootInto(path);
        var result = RoutePlayer.Play(runner, Campaign.RoutesOf(Scenes.ActiveScene.BuildIndex).Route);
        runner.Step(90); // let the last sales, drops and hops settle
        return result;
    }

    private static List<T> All<T>() where T : class
    {
        var found = new List<T>();
        foreach (var root in Scenes.ActiveScene.RootObjects) root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    private static TrackRunner.Engine.Objects.Transform Child(string root, string child)
    {
        var parent = Scenes.ActiveScene.RootObjects.Single(o => o.Name == root).Transform;
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).SceneObject.Name == child) return parent.GetChild(i);
        throw new InvalidOperationException($"/{root} has no child {child}");
    }
}
