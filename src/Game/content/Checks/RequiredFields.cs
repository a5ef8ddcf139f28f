/*
 * Walks a loaded level and reports a problem for each component field that is null although a
 * table row requires it. The table holds the knowledge: each row pairs an exact component type
 * with a delegate that reads one field and, optionally, a condition on the component or the level.
 * Check compares objects with the rows and sends failures to the level, which collects them. The
 * rule keeps no state between levels, so a new requirement is one more row.
 */
using TrackRunner.Engine.Objects;

namespace TrackRunner.Game.Content.Checks;

/// <summary>
/// References the components use without testing them first, or without which a promised effect never shows (the
/// money counter): left empty in the level, they fail the moment the game reaches them. Some are needed only when
/// the level uses what reads them (<see cref="Need.When"/>). The player's dancers, hook and parent are tested
/// before use, since a carrier of items rides without them.
/// </summary>
internal sealed class RequiredFields : ILevelRule
{
    /// <summary>
    /// Read returning null means the field is unset; an empty list or array still counts as set. A
    /// null When makes the field required wherever the component appears, and a non-empty Why ends
    /// up in the message.
    /// </summary>
    internal sealed record Need(Type Component, string Field, Func<Component, object?> Read, Func<Component, LoadedLevel, bool>? When = null, string Why = "");

    /// <summary>
    /// Wraps typed lambdas as delegates over Component so that rows of different types fit one
    /// array. The casts hold because Check compares the component's type before it calls either
    /// delegate. A missing condition stays null, which Check reads as unconditional.
    /// </summary>
    private static Need On<T>(string field, Func<T, object?> read, Func<T, LoadedLevel, bool>? when = null, string why = "")
        where T : Component =>
        new(typeof(T), field, c => read((T)c), when is null ? null : (c, level) => when((T)c, level), why);

    /// <summary>
    /// One object with any of these tags is enough to make the player's movepoint required.
    /// </summary>
    private static readonly string[] FinishTags = ["End", "SignBoards", "Zoom", "SuperHeroEndpoint", "Jersey"];

    internal static readonly Need[] Table =
    [
        On<PlayerController>(nameof(PlayerController.movepoint), p => p.movepoint, (_, l) => HasAny(l, FinishTags), "the level has a finish"),
        On<PlayerController>(nameof(PlayerController.Money), p => p.Money, (_, l) => HasAny(l, "Dollor", "Sell"), "the level has money"),
        On<PlayerController>(nameof(PlayerController.moneyimage), p => p.moneyimage, (_, l) => HasAny(l, "Dollor", "Sell"), "the level has money"),
        On<StackManager>(nameof(StackManager.Newball), s => s.Newball, (_, l) => l.AnyTagged("add"), "the level has \"add\" gates"),
        On<CashStackEnd>(nameof(CashStackEnd.move1), c => c.move1),
        On<CashStackEnd>(nameof(CashStackEnd.move2), c => c.move2),
        On<CashStackEnd>(nameof(CashStackEnd.move3), c => c.move3),
        On<CashStackEnd>(nameof(CashStackEnd.popers), c => c.popers),
        On<CashStackEnd>(nameof(CashStackEnd.Finalcam), c => c.Finalcam, (c, _) => c.UsingCineCam, "UsingCineCam is set"),
        On<Printer>(nameof(Printer.anim), p => p.anim),
        On<SSButton>(nameof(SSButton.Buttonmovedown), b => b.Buttonmovedown),
        On<SSButton>(nameof(SSButton.PlatformMoveup), b => b.PlatformMoveup, (b, _) => b.Platform is not null, "Platform is set"),
        On<AUDIO>(nameof(AUDIO.audio), a => a.audio, (a, _) => a.finalstage, "finalstage is set"),
        On<ShapeModifier>(nameof(ShapeModifier.mainplayer), s => s.mainplayer),
        On<ShapeModifier>(nameof(ShapeModifier.edgeparts), s => s.edgeparts),
        On<Rock>(nameof(Rock.midshape), r => r.midshape),
        On<Obs>(nameof(Obs.dead), o => o.dead),
        On<Tooth>(nameof(Tooth.Mesh), t => t.Mesh),
        On<Tooth>(nameof(Tooth.Healthy), t => t.Healthy),
        On<Tooth>(nameof(Tooth.Cavity), t => t.Cavity),
        On<Tooth>(nameof(Tooth.Damaged), t => t.Damaged),
        On<Tooth>(nameof(Tooth.Silver), t => t.Silver),
        On<Tooth>(nameof(Tooth.Gold), t => t.Gold),
        On<Tooth>(nameof(Tooth.shine), t => t.shine),
        On<Tooth>(nameof(Tooth.stinky), t => t.stinky),
        On<Doll_Birth>(nameof(Doll_Birth.smoke), d => d.smoke),
        On<Hand>(nameof(Hand.anim), h => h.anim),
        On<Doll_Objects>(nameof(Doll_Objects.anim), d => d.anim),
        On<Doll_Objects>(nameof(Doll_Objects.watersplash), d => d.watersplash),
        On<Doll_Objects>(nameof(Doll_Objects.Shell), d => d.Shell, (_, l) => l.ComponentTypes.Contains(typeof(Doll_Birth)), "the level has a birth station"),
        On<Doll_Objects>(nameof(Doll_Objects.Nocturo), d => d.Nocturo),
        On<Doll_Objects>(nameof(Doll_Objects.Pirra), d => d.Pirra),
        On<Doll_Objects>(nameof(Doll_Objects.Box), d => d.Box),
        On<Doll_Objects>(nameof(Doll_Objects.Wrap), d => d.Wrap),
        On<Stopmanager>(nameof(Stopmanager.Bots), s => s.Bots),
        On<tuvoFans>(nameof(tuvoFans._Audio), f => f._Audio),
    ];

    public void Check(LoadedLevel level)
    {
        // Prefab copies are covered too; their problems carry the line of the scene object whose
        // field names the prefab.
        foreach (var obj in level.All)
            foreach (var component in obj.Object.Components)
                foreach (var need in Table)
                {
                    // The type test must come first, since Read casts to the row's type. It is an
                    // exact match, so a subclass of a listed component matches no row of its base.
                    if (need.Component != component.GetType() || need.Read(component) is not null) continue;
                    // Asked only once a field is known to be null: an unset Money passes in a
                    // level without "Dollor" or "Sell" objects, and is reported as soon as one
                    // exists.
                    if (need.When is { } when && !when(component, level)) continue;
                    string because = need.Why.Length > 0 ? $" ({need.Why})" : "";
                    level.Report(obj, $"field '{need.Field}' of component '{need.Component.Name}' must be set{because}");
                }
    }

    /// <summary>
    /// Looks through scene objects and prefab copies, inactive ones included, by exact,
    /// case-sensitive tag.
    /// </summary>
    private static bool HasAny(LoadedLevel level, params string[] tags) => level.All.Any(o => tags.Contains(o.Tag));
}
