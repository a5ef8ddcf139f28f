using TrackRunner.Engine.Storage;

namespace TrackRunner.Game.Glue;

/// <summary>
/// The looks the player owns and the one chosen, in the key-value store: "Look" holds the chosen look's name,
/// "LooksOwned" the names bought, one per line. The first look of the catalog is always owned. A stored name
/// the catalog does not know, or a chosen look not owned, falls back to the first look. Buying takes the price
/// out of the <see cref="Wallet"/>.
/// </summary>
public static class Wardrobe
{
    public const string ChosenKey = "Look";
    public const string OwnedKey = "LooksOwned";

    /// <summary>Raised after the chosen look changed, with the new one.</summary>
    public static event Action<Look>? Changed;

    public static bool Owns(LookCatalog catalog, Look look)
    {
        if (catalog.Looks.Count > 0 && ReferenceEquals(catalog.Looks[0], look)) return true;
        foreach (var line in Store.GetString(OwnedKey).Split('\n'))
            if (string.Equals(line, look.Name, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The look to wear: the stored one when the catalog has it and it is owned, else the first.</summary>
    public static Look? Chosen(LookCatalog catalog)
    {
        var stored = catalog.Find(Store.GetString(ChosenKey));
        if (stored is not null && Owns(catalog, stored)) return stored;
        return catalog.Looks.Count > 0 ? catalog.Looks[0] : null;
    }

    /// <summary>Wears an owned look from now on; false when it is not owned.</summary>
    public static bool Choose(LookCatalog catalog, Look look)
    {
        if (!Owns(catalog, look)) return false;
        Store.SetString(ChosenKey, look.Name);
        Store.Save();
        Changed?.Invoke(look);
        return true;
    }

    /// <summary>Buys a look with the wallet and wears it; false (nothing spent) when the wallet holds too little.</summary>
    public static bool Buy(LookCatalog catalog, Look look)
    {
        if (Owns(catalog, look)) return Choose(catalog, look);
        if (!Wallet.TrySpend(look.Price)) return false;
        string owned = Store.GetString(OwnedKey);
        Store.SetString(OwnedKey, owned.Length == 0 ? look.Name : owned + "\n" + look.Name);
        return Choose(catalog, look);
    }

    internal static void ResetClassState() => Changed = null;
}
