/*
 * Finds out why an object is still in memory by following references from static fields until it
 * is met. Find queues the values that StaticFields yields, then takes them in order and queues
 * what Fields returns for each, extending the path text by a step such as ".items" or "[3]".
 */
using System.Reflection;

namespace TrackRunner.Game.Tests.Campaign.Soak;

/// <summary>
/// Says what holds an object that should be gone: a breadth-first walk over fields from the class-wide fields of
/// the given assemblies, answering the first chain of field names that leads to it. For failure messages only.
/// </summary>
internal static class ReferencePath
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
    private const int MaxVisited = 2_000_000;

    public static string Find(object target, params Assembly[] assemblies)
    {
        // Reference comparison keeps distinct but equal objects apart and avoids calling their own
        // Equals.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<(object Value, string Path)>();
        foreach (var (name, value) in StaticFields(assemblies))
            if (value is not null && seen.Add(value)) queue.Enqueue((value, name));
        while (queue.Count > 0 && seen.Count < MaxVisited)
        {
            var (value, path) = queue.Dequeue();
            if (ReferenceEquals(value, target)) return path;
            // Marking an object when it is queued, not when it is visited, stops cycles and keeps
            // the shortest path to it.
            foreach (var (step, next) in Fields(value))
                if (seen.Add(next)) queue.Enqueue((next, path + step));
        }
        return "not found from the class-wide fields (a local on a test's stack, or a thread's root)";
    }

    private static IEnumerable<(string, object?)> StaticFields(Assembly[] assemblies)
    {
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()))
        {
            // Static fields of an open generic type have no value to read.
            if (type.ContainsGenericParameters) continue;
            foreach (var field in type.GetFields(Static))
            {
                if (field.IsLiteral) continue;
                yield return ($"{type.Name}.{field.Name}", field.GetValue(null));
            }
        }
    }

    private static IEnumerable<(string, object)> Fields(object value)
    {
        var type = value.GetType();
        // These end the walk: reflection objects would lead off into the runtime's own metadata.
        if (type.IsPrimitive || value is string or MemberInfo or Assembly or Module) yield break;
        if (value is Array array)
        {
            if (type.GetElementType()!.IsPrimitive) yield break;
            int i = 0;
            foreach (var item in array)
            {
                if (item is not null) yield return ($"[{i}]", item);
                i++;
            }
            yield break;
        }
        // GetFields on a derived type omits its base classes' private fields, so each level is
        // read in turn with DeclaredOnly, which also prevents repeats.
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var field in t.GetFields(Instance))
            {
                if (field.FieldType.IsPointer || field.FieldType.IsByRef || field.FieldType.IsPrimitive) continue;
                if (field.GetValue(value) is { } next) yield return ("." + field.Name, next);
            }
        }
    }
}
