using System.Numerics;

namespace TrackRunner.Game.Content.Checks;

/// <summary>
/// The bodies that run the track with the player and meet the stations on it: the player, the items lying on the
/// track or already carried ("Clone", "Bot"), and the prefab copies the ball stack adds at its "add" gates. A body
/// can reach a station that lies ahead of it; a copy can reach any.
/// </summary>
internal static class Travellers
{
    public sealed record Traveller(CheckedObject Object, string Tag, bool IsCopy)
    {
        public bool Has<T>() where T : TrackRunner.Engine.Objects.Component => Object.Has<T>();
    }

    public static IEnumerable<Traveller> All(LoadedLevel level)
    {
        foreach (var obj in level.Objects)
        {
            if (!obj.Active || obj.ColliderBounds(triggersOnly: false) is null) continue;
            if (obj.Has<PlayerController>()) yield return new Traveller(obj, "Player", false);
            else if (obj.Tag is "Bot" or "Clone") yield return new Traveller(obj, obj.Tag, false);
        }
        foreach (var (_, stack) in level.Each<StackManager>(level.Objects))
        {
            var copy = stack.Newball is null ? null : level.Templates.FirstOrDefault(t => ReferenceEquals(t.Object, stack.Newball));
            if (copy is not null) yield return new Traveller(copy, copy.Tag, true);
        }
    }

    /// <summary>The travellers that can reach <paramref name="station"/> and carry one of <paramref name="tags"/>.</summary>
    public static IEnumerable<Traveller> Reaching(LoadedLevel level, CheckedObject station, params string[] tags)
    {
        var zone = station.ColliderBounds(triggersOnly: false);
        float stationEnd = zone?.Max.Z ?? station.Transform.Position.Z;
        foreach (var t in All(level))
            if (tags.Contains(t.Tag) && (t.IsCopy || t.Object.Transform.Position.Z <= stationEnd) && ReachesHeight(t, zone)) yield return t;
    }

    /// <summary>The runner keeps its height along the track, so a zone hung above (or sunk below) its collider
    /// never meets it. Carried items ride where the chain lifts them, so only the player is held to its height.</summary>
    private static bool ReachesHeight(Traveller t, (Vector3 Min, Vector3 Max)? zone)
    {
        if (t.Tag != "Player" || zone is not var (min, max) || t.Object.ColliderBounds(triggersOnly: false) is not var (low, high)) return true;
        return low.Y <= max.Y && high.Y >= min.Y;
    }
}
