namespace TrackRunner.Engine.Levels;

/// <summary>
/// Finds planned objects by the paths designers write: "/Root/Child" from the scene root, or "Child/Grandchild"
/// from a prefab instance's root ("" or "." for the root itself). Steps are read in place: a long level follows
/// thousands of references.
/// </summary>
internal static class ObjectPaths
{
    public static PlannedObject? Find(string path, FieldSource source, RootNames sceneRoots, out string why)
    {
        if (path.StartsWith('/'))
        {
            var rest = path.AsSpan(1);
            int cut = rest.IndexOf('/');
            var first = cut < 0 ? rest : rest[..cut];
            int count = sceneRoots.Find(first, out var found);
            var root = One(found, count, first, null, out why);
            if (root is null || cut < 0) return root;
            return Walk(root, rest[(cut + 1)..], out why);
        }
        if (source.PrefabRoot is null)
        {
            why = $"object paths in a scene start at the scene root: '/{path}'";
            return null;
        }
        return FindRelative(source.PrefabRoot, path, out why);
    }

    public static PlannedObject? FindRelative(PlannedObject root, string path, out string why)
    {
        why = "";
        if (path.Length == 0 || path == ".") return root;
        return Walk(root, path, out why);
    }

    /// <summary>Follows the '/'-separated steps of <paramref name="steps"/> down from an object.</summary>
    private static PlannedObject? Walk(PlannedObject from, ReadOnlySpan<char> steps, out string why)
    {
        why = "";
        var current = from;
        foreach (var range in steps.Split('/'))
        {
            var next = One(current.Children, steps[range], current, out why);
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    private static PlannedObject? One(IReadOnlyList<PlannedObject> candidates, ReadOnlySpan<char> name, PlannedObject? parent, out string why)
    {
        PlannedObject? found = null;
        int count = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!name.SequenceEqual(c.Name)) continue;
            found ??= c;
            count++;
        }
        return One(found, count, name, parent, out why);
    }

    /// <summary>The object a path step names, when exactly one is called so.</summary>
    private static PlannedObject? One(PlannedObject? found, int count, ReadOnlySpan<char> name, PlannedObject? parent, out string why)
    {
        if (count == 1)
        {
            why = "";
            return found;
        }
        string shownPath = $"{parent?.Path}/{name}";
        why = count == 0 ? $"no object at '{shownPath}'" : $"'{shownPath}' names {count} objects; give them different names";
        return null;
    }
}

/// <summary>A scene's root objects by name, so a path from the scene root does not scan every root of a long level.</summary>
internal sealed class RootNames
{
    private readonly Dictionary<string, (PlannedObject First, int Count)> _byName = new(StringComparer.Ordinal);

    public RootNames(IReadOnlyList<PlannedObject> roots)
    {
        foreach (var root in roots)
            _byName[root.Name] = _byName.TryGetValue(root.Name, out var known) ? (known.First, known.Count + 1) : (root, 1);
    }

    /// <summary>How many roots have the name, and the first of them.</summary>
    public int Find(ReadOnlySpan<char> name, out PlannedObject? first)
    {
        bool any = _byName.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out var entry);
        first = any ? entry.First : null;
        return any ? entry.Count : 0;
    }
}
