/*
 * Lists the subscribers of an assembly's static events by reflection, so that a test can find
 * those left behind by an unloaded level. Attached collects one Handler per subscribed delegate,
 * and Faults then judges that list.
 */
using System.Reflection;
using TrackRunner.Engine;

namespace TrackRunner.Game.Tests.Campaign.Soak;

/// <summary>The handlers now attached to every class-wide event of the game, read from the events' backing fields.</summary>
internal static class ClassWideEvents
{
    private const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    public sealed record Handler(string Event, object? Target, MethodInfo Method)
    {
        public override string ToString() => $"{Event}: {Method.DeclaringType?.Name}.{Method.Name} on {Target ?? "(static)"}";
    }

    public static List<Handler> Attached(Assembly game)
    {
        var handlers = new List<Handler>();
        foreach (var type in game.GetTypes())
        {
            foreach (var ev in type.GetEvents(Static))
            {
                // A field-like event is stored in a field of its own name; one with custom
                // accessors has none, and throwing keeps it from being skipped unnoticed.
                var backing = type.GetField(ev.Name, Static)
                    ?? throw new InvalidOperationException($"{type.Name}.{ev.Name} keeps its handlers somewhere other than a field of its own name");
                // The field is null while nothing is subscribed.
                if (backing.GetValue(null) is not Delegate list) continue;
                foreach (var d in list.GetInvocationList()) handlers.Add(new Handler($"{type.Name}.{ev.Name}", d.Target, d.Method));
            }
        }
        return handlers;
    }

    /// <summary>Handlers whose component is gone, and handlers attached more than once.</summary>
    public static List<string> Faults(IEnumerable<Handler> handlers)
    {
        var faults = new List<string>();
        // Static handlers have a null Target and never match.
        foreach (var h in handlers)
            if (h.Target is ILiveTarget { IsAlive: false }) faults.Add($"dead subscriber: {h}");
        // The same method attached twice on one target forms a group of two, reported once.
        foreach (var twice in handlers.GroupBy(h => (h.Event, h.Target, h.Method)).Where(g => g.Count() > 1))
            faults.Add($"attached {twice.Count()} times: {twice.First()}");
        return faults;
    }
}
