using TrackRunner.Game.Glue;

namespace TrackRunner.Game.Content.Checks;

/// <summary>
/// The tags of the other body that each component reacts to when it meets it in a trigger contact, one entry per
/// component type. <see cref="Rides"/> marks the components that travel with the player (on the player or on its
/// carried items), so the zones they react to lie on the player's way.
/// </summary>
internal static class ReactedTags
{
    public sealed record Entry(Type Component, bool Rides, params string[] Tags);

    /// <summary>Tags that mark the player and what it carries; zones reacting to them stand on the player's way.</summary>
    public static readonly string[] RunnerTags = ["Player", "MainPlayer", "Bot", "Clone"];

    /// <summary>Tags that need no reaction: the game looks objects up by them ("Player", "Money"), or writes them on
    /// its own carried items ("Bot"), which props of some levels react to and others ignore.</summary>
    public static readonly string[] NeedNoReaction = ["Player", "Money", "Bot"];

    public static readonly Entry[] Table =
    [
        // The player's states: the running state, then the finish state.
        new(typeof(PlayerController), true,
            "End", "SignBoards", "Dollor", "Speed", "End Bonous", "Printer", "Water", "Top", "SuperHeroEndpoint", "Jersey"),
        new(typeof(Stacking), true, "Clone", "End Bonous", "Board", "Stop"),
        new(typeof(StackManager), true, "Clone", "add"),
        new(typeof(CloneObjects), true,
            "Clone", "Sell", "Fall", "Dollor", "SignBoards", "Jersey", "Water", "Moveup", "Zoom", "Knife", "Printer", "Top"),
        new(typeof(Stamps), true, "1", "2", "3", "4", "Roller", "Water", "Printer"),
        new(typeof(Doll_Objects), true, "Nocturo", "Pirra", "Box", "Wrap", "Printer", "Obs", "Water"),
        new(typeof(CashStackEnd), false, "Bot", "Clone", "Endplatform"),
        new(typeof(Printer), false, "MainPlayer", "Bot"),
        new(typeof(Printer1), false, "Player", "Bot", "MainPlayer"),
        new(typeof(SSButton), false, "Player", "Bot"),
        new(typeof(AUDIO), false, "Player", "Clone", "Bot"),
        new(typeof(Shapemaker), false, "Rock"),
        new(typeof(ShapeModifier), false, "Shapecutter"),
        new(typeof(Rock), false, "Hammer"),
        new(typeof(ClearedWhenBroken), false, ClearedWhenBroken.BreakerTag),
        new(typeof(Obs), false, "Bot"),
        new(typeof(Candy), false, "Bot"),
        new(typeof(GoldOrsilvertooth), false, "Bot"),
        new(typeof(Toothgums), false, "Bot"),
        new(typeof(GumIntake), false, "Bot"),
        new(typeof(Doll_Birth), false, "Player", "Bot", "Clone"),
        new(typeof(Hand), false, "Bot", "Clone"),
        new(typeof(tuvoFans), false, "Bot"),
        new(typeof(Windesider), false, "Player"),
        new(typeof(StationPrize), false, "Player"),
        new(typeof(PassFeedback), false, "Player"),
        new(typeof(SaleAnswer), false, SaleAnswer.ItemTag),
        new(typeof(GateChoice), false, "Player"),
        new(typeof(MechanicHint), false, "Player"),
        new(typeof(PoolSplash), false, "Player"),
        new(typeof(CardMark), false, "MainPlayer"),
    ];

    /// <summary>Every tag some component of <paramref name="types"/> reacts to.</summary>
    public static HashSet<string> ReactedBy(IReadOnlySet<Type> types, bool ridersOnly = false)
    {
        var tags = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in Table)
            if ((!ridersOnly || entry.Rides) && types.Contains(entry.Component)) tags.UnionWith(entry.Tags);
        return tags;
    }

    /// <summary>Whether a component of this type reacts to the player or what it carries.</summary>
    public static bool MeetsRunner(Type component) =>
        Table.Any(e => e.Component == component && e.Tags.Intersect(RunnerTags).Any());
}
