/*
 * Checks the rules of the wallet's balance against the key-value store that holds it: changes
 * reach the disk at once, a spend beyond the balance takes nothing, the total is capped, and
 * unusable stored values count as zero. The tests work on the base class's store, Saved, and look
 * at the result through Wallet or through a second store opened on the same folder. The
 * stored-file test swaps its own store into the shared KeyValueStore.Current, so it has to put
 * Saved back.
 */
using TrackRunner.Engine;
using TrackRunner.Engine.Storage;
using TrackRunner.Game.Glue;

namespace TrackRunner.Game.Tests.Rewards;

public class WalletTests : GameTestBase
{
    [Fact]
    public void Money_added_and_spent_is_on_disk_under_its_own_key_at_once()
    {
        Assert.Equal(0, Wallet.Balance);

        Assert.Equal(30, Wallet.Add(30));
        Assert.True(Wallet.TrySpend(12));

        // a fresh store on the same folder is what a restart (or a crash right now) would read
        var reopened = new KeyValueStore(Path.GetDirectoryName(Saved.FilePath)!);
        // 30 added less 12 spent leaves 18. The fallback of -1 makes a missing key show up, where
        // 0 could pass for an empty wallet.
        Assert.Equal(18, reopened.GetInt("Wallet", -1));
        Assert.False(reopened.HasKey("Level"));
    }

    [Fact]
    public void Spending_more_than_the_wallet_holds_spends_nothing()
    {
        Wallet.Add(10);

        Assert.False(Wallet.TrySpend(11));

        Assert.Equal(10, Wallet.Balance);
    }

    [Fact]
    public void A_full_wallet_stops_at_the_largest_amount_instead_of_overflowing()
    {
        // Five below the top, so a plain int sum with 100 would wrap round to a negative amount.
        Saved.SetInt(Wallet.Key, int.MaxValue - 5);

        Assert.Equal(int.MaxValue, Wallet.Add(100));
    }

    public static TheoryData<string, string, int> StoredFiles() => new()
    {
        { "absent", """{ "format": 1, "values": { "Level": 3 } }""", 0 },
        { "whole", """{ "format": 1, "values": { "Wallet": 75 } }""", 75 },
        { "negative", """{ "format": 1, "values": { "Wallet": -40 } }""", 0 },
        { "text", """{ "format": 1, "values": { "Wallet": "lots" } }""", 0 },
        { "broken file", """{ "format": 1, "values": { "Wallet": 75 """, 0 },
    };

    [Theory]
    [MemberData(nameof(StoredFiles))]
    public void A_stored_wallet_reads_as_its_amount_and_anything_bad_as_empty_then_takes_new_money(string kind, string file, int expected)
    {
        string folder = Directory.CreateTempSubdirectory("trackrunner-wallet-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, KeyValueStore.DefaultFileName), file);
            KeyValueStore.Current = new KeyValueStore(folder);

            Assert.True(expected == Wallet.Balance, kind);
            // An absent key and a file cut short also read as 0, but without the wallet's own
            // warning.
            bool bad = kind is "negative" or "text";
            Assert.Equal(bad, Logs.Contains(LogLevel.Warning, "stored wallet"));

            Assert.Equal(expected + 5, Wallet.Add(5));
            Assert.Equal(expected + 5, new KeyValueStore(folder).GetInt(Wallet.Key, -1));
        }
        finally
        {
            // Runs even when an assertion fails, so the shared store does not keep pointing at the
            // deleted folder.
            KeyValueStore.Current = Saved;
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Spending_or_adding_a_negative_amount_is_refused()
    {
        Wallet.Add(10);

        Assert.Throws<ArgumentOutOfRangeException>(() => Wallet.Add(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Wallet.TrySpend(-1));
        Assert.Equal(10, Wallet.Balance);
    }
}
