using TrackRunner.Engine;
using TrackRunner.Engine.Storage;

namespace TrackRunner.Game.Glue;

/// <summary>
/// The player's money across levels and runs, kept in the key-value store under its own key, apart from the
/// in-level counter. Every change is written at once with the store's crash-safe save. A stored value that is not
/// a whole number of zero or more (a text, a negative number) counts as an empty wallet and is reported; it is
/// replaced only when money is next added.
/// </summary>
public static class Wallet
{
    public const string Key = "Wallet";

    /// <summary>The money in the wallet now.</summary>
    public static int Balance
    {
        get
        {
            if (!Store.HasKey(Key)) return 0;
            int stored = Store.GetInt(Key, -1);
            if (stored >= 0) return stored;
            ReportBadValue();
            return 0;
        }
    }

    /// <summary>Adds <paramref name="amount"/> (capped so the wallet never overflows) and saves; answers the new balance.</summary>
    public static int Add(int amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        int balance = Balance;
        int sum = amount > int.MaxValue - balance ? int.MaxValue : balance + amount;
        Write(sum);
        return sum;
    }

    /// <summary>Takes <paramref name="price"/> out and saves, if the wallet holds that much; false leaves it untouched.</summary>
    public static bool TrySpend(int price)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        int balance = Balance;
        if (price > balance) return false;
        Write(balance - price);
        return true;
    }

    private static void Write(int balance)
    {
        Store.SetInt(Key, balance);
        Store.Save();
    }

    private static bool _reported;

    private static void ReportBadValue()
    {
        if (_reported) return;
        _reported = true;
        Log.Warning($"The stored wallet (key \"{Key}\") is not a whole number of zero or more; it counts as empty until money is added.");
    }

    internal static void ResetClassState() => _reported = false;
}
