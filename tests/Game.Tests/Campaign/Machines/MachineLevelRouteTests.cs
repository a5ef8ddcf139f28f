/*
 * Checks the levels listed in MachineLevels, first by rules that hold for all of them and then by
 * what single levels are built around. The theories run the level checker and play the promised
 * routes; the facts play one named level and read the scene objects afterwards, since the scene is
 * still active when RoutePlayer returns. Where the route may hide or change objects, as in the
 * shaping level, they are collected between the boot and the play.
 */
using TrackRunner.Engine;
using TrackRunner.Engine.Hosting;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Rendering;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Game.Content;
using TrackRunner.Game.Content.Checks;

namespace TrackRunner.Game.Tests.Campaign.Machines;

/// <summary>Each machine level booted as a player reaches it and played through the finger by the routes it promises.</summary>
public class MachineLevelRouteTests : CampaignTestBase
{
    public static TheoryData<string> Levels() => MachineLevels.All();

    public static TheoryData<string> LosableLevels() => MachineLevels.Losable();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Level_passes_every_check(string path)
    {
        // An empty problem list is the pass; otherwise the assertion message lists each problem on
        // its own line.
        var problems = new LevelChecker(Campaign.Content.Levels).CheckLevel(path);

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Route_reaches_the_promised_outcome(string path)
    {
        var runner = BootInto(path);
        var route = MachineLevels.RoutesOf(path).Route;

        var result = RoutePlayer.Play(runner, route);

        Assert.True(result.Outcome == route.Outcome, $"{path}: expected {route.Outcome}, got {result.Outcome} after {result.Seconds:0.0} s");
        AssertNoErrorLogged(path);
    }

    [Theory]
    [MemberData(nameof(LosableLevels))]
    public void Losing_route_loses(string path)
    {
        var runner = BootInto(path);

        var result = RoutePlayer.Play(runner, MachineLevels.RoutesOf(path).LosingRoute!);

        Assert.True(result.Outcome == RouteOutcome.Lost, $"{path}: expected Lost, got {result.Outcome} after {result.Seconds:0.0} s");
        AssertNoErrorLogged(path);
    }

    [Fact]
    public void Printer_route_feeds_enough_items_for_the_top_of_the_tower()
    {
        var result = PlayRoute("scenes/printer1.json");

        var stack = SceneObject.Find("CashStack")!.GetComponent<CashStackEnd>()!;
        Assert.Equal(RouteOutcome.Won, result.Outcome);
        Assert.True(stack.cashcount >= 10, $"only {stack.cashcount} items reached the cash stack");
        // Enough items alone do not pass: the stack must also stand at the height of Move1, equal
        // to three decimals. The stack's world Y is compared with the local Y of Move1.
        Assert.Equal(SceneObject.Find("Move1")!.Transform.LocalPosition.Y, stack.Transform.Position.Y, 3);
    }

    [Fact]
    public void Second_printer_ends_on_the_final_camera()
    {
        var result = PlayRoute("scenes/printer2.json");

        Assert.Equal(RouteOutcome.Won, result.Outcome);
        Assert.True(SceneObject.Find("FinalCam")!.GetComponent<VirtualCamera>()!.Enabled);
    }

    [Fact]
    public void Stamping_route_prints_the_chosen_picture_into_every_slot_of_the_card()
    {
        PlayRoute("scenes/stamping1.json");

        var card = SceneObject.Find("StampCard")!.GetComponent<Stamps>()!;
        // Only the file name is kept, so the folder of a picture does not matter. A slot without a
        // sprite becomes an empty name and fails the comparison below as a mismatch instead of
        // throwing.
        string[] printed = card.stamps.Select(slot => Path.GetFileName(slot.Sprite?.ToString() ?? "")).ToArray();
        // The order is that of the card's slots, and the count matters too: the heart is expected
        // twice, first and last.
        Assert.Equal(["stamp_heart.png", "stamp_lightning.png", "stamp_star.png", "stamp_heart.png"], printed);
    }

    [Fact]
    public void Shaping_route_cuts_every_block_breaks_every_rock_and_clears_the_crates()
    {
        var blocks = new List<ShapeModifier>();
        var rocks = new List<Rock>();
        var runner = BootInto("scenes/shaping1.json");
        // Gathered before the play, inactive objects included, so the checks cover what the level
        // started with and not just what the route left.
        foreach (var root in Scenes.ActiveScene.RootObjects)
        {
            root.GetComponentsInChildren(blocks, includeInactive: true);
            var found = new List<Rock>();
            root.GetComponentsInChildren(found, includeInactive: true);
            rocks.AddRange(found);
        }
        // A list of its own, so a change to RBS during the play cannot shrink the set that is
        // checked.
        var crates = SceneObject.Find("Blast")!.GetComponent<Blast>()!.RBS.ToList();

        RoutePlayer.Play(runner, MachineLevels.RoutesOf("scenes/shaping1.json").Route);

        // Assert.All passes on an empty list, so a level without blocks has to be caught here.
        Assert.NotEmpty(blocks);
        Assert.All(blocks, block => Assert.False(block.SceneObject.ActiveSelf, $"{block.Transform.Parent?.Parent?.SceneObject.Name} was not cut"));
        Assert.All(rocks, rock => Assert.False(rock.GetComponent<Collider>()!.Enabled, $"{rock.SceneObject.Name} was not broken"));
        // Cleared means more than 3 units from the centre line on either side: a crate at X -3.4
        // passes, one at 2.9 fails.
        Assert.All(crates, crate => Assert.True(Math.Abs(crate.Transform.Position.X) > 3, $"{crate.SceneObject.Name} still on the track"));
    }

    /// <summary>
    /// The boot is evaluated first, so the level is already active when its routes are read.
    /// </summary>
    private RouteResult PlayRoute(string path) => RoutePlayer.Play(BootInto(path), MachineLevels.RoutesOf(path).Route);


}
