/*
 * Plays whole levels along their recorded routes and checks what reaches the wallet. Play stores a
 * known balance, boots the level and runs its winning or losing route to the end. The tests then
 * compare the tally, its labels and the stored balance. They also cover repeated win events, the
 * change to the next level, a loss, and the chest at the top of the climb.
 */
using System.Numerics;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Engine.Storage;
using TrackRunner.Game.Content;
using TrackRunner.Game.Tests.Campaign;
using TrackRunner.Game.Glue;

namespace TrackRunner.Game.Tests.Rewards;

/// <summary>Levels won by their routes pay their take into the wallet, shown on the win panel.</summary>
public class LevelTakeTests : CampaignTestBase
{
    private const int StartingWallet = 20;

    private RouteResult Play(string path, bool losing = false)
    {
        // The balance is stored before booting, so the level starts with it and later checks can
        // work from a known 20.
        Saved.SetInt(Wallet.Key, StartingWallet);
        var runner = BootInto(path);
        var routes = Campaign.Campaign.RoutesOf(Scenes.ActiveScene.BuildIndex);
        return RoutePlayer.Play(runner, losing ? routes.LosingRoute! : routes.Route);
    }

    private static int CountedCoins => SceneObject.Find("Player")!.GetComponent<PlayerController>()!.CountedMoney;

    // level, the multiplier its finish earns on the route, the station prizes, whether cash bundles count
    public static TheoryData<string, int, int, bool> Finishes() => new()
    {
        { "scenes/level1.json", 1, 0, false },
        { "scenes/level6.json", 5, 0, false },
        { "scenes/level3.json", 1, 15, false },
        { "scenes/extra2.json", 1, 15, false },
        { "scenes/printer1.json", 5, 0, true },
        { "scenes/printer2.json", 5, 0, true },
    };

    [Theory]
    [MemberData(nameof(Finishes))]
    public void A_won_level_pays_coins_prizes_and_bundles_times_the_finish_multiplier_and_counts_it_up(
        string path, int multiplier, int prizes, bool bundles)
    {
        var result = Play(path);
        var tally = RewardTally.Current!;

        Assert.Equal(RouteOutcome.Won, result.Outcome);
        Assert.Equal(multiplier, tally.Multiplier);
        Assert.Equal(prizes, tally.Prizes);
        // Only whether bundles were collected is compared, not how many, so a route may gather a
        // different number without breaking the row.
        Assert.Equal(bundles, tally.Bundles > 0);
        // money, bundles, prizes and what was carried, then the finish's multiplier over all of them
        int beforeMultiplier = tally.Lines.Where(l => !l.Name.StartsWith(tally.MultiplierName + " \u00D7", StringComparison.Ordinal)).Sum(l => l.Amount);
        // This is a lower bound because the lines may also include what was carried, which has no
        // separate figure here.
        Assert.True(beforeMultiplier >= CountedCoins + tally.Bundles + prizes, $"{path}: the lines hold the money, bundles and prizes");
        // The multiplier applies to the sum of the lines and not to the old balance. Lines adding
        // up to 30 with a multiplier of 5 would give a take of 150 and a wallet of 170.
        int take = beforeMultiplier * multiplier;
        Assert.True(take > 0, $"{path} pays something on its route");
        Assert.Equal(take, tally.Take);
        Assert.Equal(StartingWallet + take, Wallet.Balance);

        // the take stands at once over its lines; the wallet counts up from what it held to what it holds now
        Assert.Equal($"+{take}", tally.TakeLabel!.Text);
        // Wallet.Balance already includes the take here, while the label still shows the starting
        // amount; only the display needs the two seconds that follow.
        Assert.Equal($"WALLET {StartingWallet}", tally.TotalLabel!.Text);
        RunFor(2);
        Assert.Equal($"+{take}", tally.TakeLabel.Text);
        Assert.Equal($"WALLET {StartingWallet + take}", tally.TotalLabel!.Text);
        // The detail text depends on the finish: a multiplier above one must be shown; failing
        // that, station prizes; failing both, plain money.
        Assert.Contains(multiplier > 1 ? $"\u00D7{multiplier}" : prizes > 0 ? "TOWER STATIONS" : "MONEY", tally.DetailLabel!.Text);
        AssertNoErrorLogged(path);
    }

    [Fact]
    public void The_take_is_paid_once_however_often_the_level_is_won_and_stays_through_the_next_load()
    {
        Play("scenes/level1.json");
        int after = Wallet.Balance;

        // The route has already won the level once, so two further win events must leave the
        // balance alone.
        GameEvents.InvokeGameWin();
        GameEvents.InvokeGameWin();
        Assert.Equal(after, Wallet.Balance);

        int level = Scenes.ActiveScene.BuildIndex;
        GameCanvas.game!.next();
        Runner.RunUntil(() => Scenes.ActiveScene.BuildIndex == level + 1, maxFrames: 5);
        Assert.Equal(after, Wallet.Balance);
        // The next level has a tally of its own that starts at zero, while the wallet keeps its
        // balance.
        Assert.Equal(0, RewardTally.Current!.Take);
        // A second store opened on the same folder reads what was written to disk. The default of
        // -1 makes a missing key differ from any real balance.
        Assert.Equal(after, new KeyValueStore(Path.GetDirectoryName(Saved.FilePath)!).GetInt(Wallet.Key, -1));
    }

    [Fact]
    public void A_lost_level_pays_nothing()
    {
        var result = Play("scenes/level1.json", losing: true);

        Assert.Equal(RouteOutcome.Lost, result.Outcome);
        // The level was started with this amount, so an unchanged balance means the loss neither
        // paid nor charged.
        Assert.Equal(StartingWallet, Wallet.Balance);
    }

    [Fact]
    public void The_chest_at_the_top_of_the_climb_opens_and_bursts_coins()
    {
        Play("scenes/printer1.json");
        var chest = SceneObject.Find("Chest")!.GetComponent<ChestOpening>()!;

        Assert.True(chest.IsOpen);
        Assert.True(chest.Hinge!.LocalEulerAngles.X > 60, $"the lid swung open: {chest.Hinge.LocalEulerAngles}");
        Assert.True(chest.Coins!.ParticleCount > 20, "coins fly out");
        Assert.True(chest.Treasure!.SceneObject.ActiveSelf);
    }
}
