namespace TrackRunner.Game.Content.Checks;

/// <summary>
/// Every zone on the player's way must be met by one of the routes in the level's metadata ("route", and
/// "losingRoute" where the level can be lost): the player's collider box driven along the route against each
/// zone's box. A zone no route meets is never tried by the tests that play the level.
/// </summary>
internal sealed class RouteCoverage : ILevelRule
{
    public void Check(LoadedLevel level)
    {
        if (!level.IsLevelScene) return;
        var player = level.Objects.FirstOrDefault(o => o.Has<PlayerController>());
        if (player is null) return; // reported with the scene's parts
        var controller = player.Get<PlayerController>()!;
        if (player.ColliderBounds(triggersOnly: false) is not var (playerMin, playerMax))
        {
            level.Report(player, "the player has no collider, so it meets no zone");
            return;
        }
        float halfWidth = (playerMax.X - playerMin.X) / 2, halfDepth = (playerMax.Z - playerMin.Z) / 2;
        float minX = MathF.Max(-3, controller.X_min), maxX = MathF.Min(3, controller.X_max);

        var routes = ReadRoutes(level, minX, maxX);
        if (routes.Count == 0) return;

        var riders = ReactedTags.ReactedBy(level.ComponentTypes, ridersOnly: true);
        foreach (var zone in level.Objects)
        {
            if (!IsOnTheWay(zone, player, riders) || zone.ColliderBounds(triggersOnly: true) is not var (min, max)) continue;
            if (!routes.Any(r => r.Meets(min.X, max.X, min.Z, max.Z, halfWidth, halfDepth)))
                level.Report(zone, $"no route of the level meets this zone (x {min.X:0.##}..{max.X:0.##}, z {min.Z:0.##}..{max.Z:0.##})");
        }
    }

    /// <summary>A still trigger that the player or what it carries reacts to, or that reacts to them.</summary>
    private static bool IsOnTheWay(CheckedObject zone, CheckedObject player, HashSet<string> riders)
    {
        if (!zone.Active || !zone.IsTrigger || zone.Body is not null || zone.IsUnder(player)) return false;
        return riders.Contains(zone.Tag) || zone.Object.Components.Any(c => ReactedTags.MeetsRunner(c.GetType()));
    }

    private static List<PlayerRoute> ReadRoutes(LoadedLevel level, float minX, float maxX)
    {
        try
        {
            var routes = LevelRoutes.Read(level.Meta, level.File);
            return routes.All.Select(r => new PlayerRoute(r, minX, maxX)).ToList();
        }
        catch (InvalidDataException e)
        {
            // The reader's message is "file:line: what"; keep its line and its words.
            var parts = e.Message.Split(": ", 2);
            int colon = parts[0].LastIndexOf(':');
            int line = colon >= 0 && int.TryParse(parts[0][(colon + 1)..], out int l) ? l : level.Meta.Line;
            level.Report(line, "the scene's \"meta\"", parts.Length == 2 ? parts[1] : e.Message);
            return [];
        }
    }
}
