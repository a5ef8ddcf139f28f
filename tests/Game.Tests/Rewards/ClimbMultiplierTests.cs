/*
 * Checks that the height a cash stack climbs to sets the reward multiplier, and that only the
 * highest one opens the chest. Build creates the tally, the stack, a tower with three marked
 * heights and the chest. The test then sets the bundle count, calls movedesider and runs time
 * forward so that the climb can finish before the tally and chest are read.
 */
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Game.Glue;

namespace TrackRunner.Game.Tests.Rewards;

/// <summary>The cash climb's heights each multiply the take; only the top opens the chest.</summary>
public class ClimbMultiplierTests : GameTestBase
{
    private CashStackEnd _stack = null!;
    private ClimbMultipliers _heights = null!;
    private ChestOpening _chest = null!;

    private void Build()
    {
        Start(_ =>
        {
            new SceneObject("HUD").AddComponent<RewardTally>();
            var tower = new SceneObject("Tower");
            var stack = new SceneObject("Cash stack");
            _stack = stack.AddComponent<CashStackEnd>();
            // The chest is allowed to open in every case, so when it stays shut the reason is the
            // height reached.
            _stack.openchest = true;
            _stack.popers = new SceneObject("Popers").AddComponent<ParticleEffect>();
            _stack.move3 = Marker(tower, "Move3", 8);
            _stack.move2 = Marker(tower, "Move2", 14);
            _stack.move1 = Marker(tower, "Move1", 20);
            _heights = tower.AddComponent<ClimbMultipliers>();
            _heights.Stack = _stack;
            // The bands use the same marker transforms as the stack, so a climb to move3, move2 or
            // move1 earns 2, 3 or 5.
            _heights.Bands =
            [
                new MultiplierBand { Marker = _stack.move3, Multiplier = 2 },
                new MultiplierBand { Marker = _stack.move2, Multiplier = 3 },
                new MultiplierBand { Marker = _stack.move1, Multiplier = 5 },
            ];
            var chest = new SceneObject("Chest");
            _chest = chest.AddComponent<ChestOpening>();
            _chest.Hinge = new SceneObject("Hinge").Transform;
            _chest.Coins = new SceneObject("Coins").AddComponent<ParticleEffect>();
        });
        Runner.Step();
    }

    /// <summary>
    /// The height is local to the tower, which stands at its default position, so local and world
    /// heights agree.
    /// </summary>
    private static Transform Marker(SceneObject tower, string name, float height)
    {
        var marker = new SceneObject(name).Transform;
        marker.SetParent(tower.Transform, false);
        marker.LocalPosition = new Vector3(0, height, 0);
        return marker;
    }

    [Theory]
    [InlineData(0, 2, false)]
    [InlineData(4, 2, false)]
    [InlineData(5, 3, false)]
    [InlineData(9, 3, false)]
    [InlineData(10, 5, true)]
    [InlineData(14, 5, true)]
    public void The_height_reached_sets_the_multiplier_and_counts_the_bundles(int bundles, int multiplier, bool chestOpens)
    {
        // The cases sit on the edges of the ranges: 0 to 4 bundles give 2, 5 to 9 give 3, and 10
        // or more give 5. Even an empty stack earns the lowest multiplier.
        Build();
        _stack.cashcount = bundles;

        _stack.movedesider();
        RunFor(3);

        Assert.Equal(multiplier, RewardTally.Current!.Multiplier);
        Assert.Equal(bundles, RewardTally.Current.Bundles);
        Assert.Equal(chestOpens, _chest.IsOpen);
        // Either sign of a burst is enough, because the effect may have stopped playing while its
        // coins are still in the air.
        Assert.Equal(chestOpens, _chest.Coins!.IsPlaying || _chest.Coins.ParticleCount > 0);
    }
}
