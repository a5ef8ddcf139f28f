/*
 * Finds, by exact name, the field of a type that a level may write, or says why it may not. Find
 * takes the type's table from a cache shared by all callers, which Build fills by walking from the
 * type up through its bases. Only a name missing from the table makes Explain reflect over the
 * type again to choose a message, so successful lookups pay nothing for it.
 */
using System.Collections.Concurrent;
using System.Reflection;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Levels;

/// <summary>
/// The fields a level file may write on a type: public instance fields and non-public ones marked
/// <see cref="EditorSetAttribute"/>, including those declared by base classes. Found once per type.
/// </summary>
internal static class SettableFields
{
    /// <summary>
    /// Two threads asking for a new type at once may both run Build, but GetOrAdd keeps one table,
    /// and tables are only read after that.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> Tables = new();

    public static FieldInfo? Find(Type type, string name, out string why)
    {
        var table = Tables.GetOrAdd(type, Build);
        if (table.TryGetValue(name, out var field))
        {
            why = "";
            return field;
        }
        why = Explain(type, name, table);
        return null;
    }

    private static string Explain(Type type, string name, Dictionary<string, FieldInfo> table)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Goes one class at a time because reflection on a derived type does not return the
        // private fields of its bases; the nearest declaration decides the message.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var hidden = t.GetField(name, all | BindingFlags.DeclaredOnly);
            if (hidden is not null)
                return hidden.IsInitOnly
                    ? $"'{name}' is read-only"
                    : $"'{name}' is private; mark it [EditorSet] to let levels set it";
            if (t.GetProperty(name, all | BindingFlags.DeclaredOnly) is not null)
                return $"'{name}' is a property; levels set fields only";
        }
        // The table matches case exactly, so "speed" misses a field "Speed" and gets it back here
        // as the suggestion.
        var near = table.Keys.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
        return near is null ? $"{type.Name} has no field '{name}'" : $"{type.Name} has no field '{name}' (did you mean '{near}'?)";
    }

    private static Dictionary<string, FieldInfo> Build(Type type)
    {
        var table = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Starts at the most derived type, so TryAdd keeps its field when a base has a settable
        // one of the same name.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(declared))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                bool settable = f.IsPublic || f.IsDefined(typeof(EditorSetAttribute), inherit: false);
                // a field of a derived class hides a base one with the same name
                if (settable) table.TryAdd(f.Name, f);
            }
        }
        return table;
    }
}
