namespace TrackRunner.Engine.Levels;

/// <summary>
/// Finds planned objects by the paths designers write: "/Root/Child" from the scene root, or "Child/Grandchild"
/// from a prefab instance's root ("" or "." for the root itself).
/// </summary>
internal static class ObjectPaths
{
    public static PlannedObject? Find(string path, FieldSource source, RootNames sceneRoots, out string why)
    {
        if (path.StartsWith('/'))
        {
            string[] parts = path[1..].Split('/');
            int count = sceneRoots.Find(parts[0], out var first);
            var root = One(first, count, parts[0], null, out why);
            return root is null ? null : Walk(root, parts.AsSpan(1), out why);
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
        return Walk(root, path.Split('/'), out why);
    }

    private static PlannedObject? Walk(PlannedObject from, ReadOnlySpan<string> parts, out string why)
    {
        why = "";
        var current = from;
        foreach (var part in parts)
        {
            var next = One(current.Children, part, current, out why);
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    private static PlannedObject? One(IReadOnlyList<PlannedObject> candidates, string name, PlannedObject? parent, out string why)
    {
        PlannedObject? found = null;
        int count = 0;
        foreach (var c in candidates)
        {
            if (c.Name != name) continue;
            found ??= c;
            count++;
        }
        return One(found, count, name, parent, out why);
    }

    /// <summary>The object a path step names, when exactly one is called so.</summary>
    private static PlannedObject? One(PlannedObject? found, int count, string name, PlannedObject? parent, out string why)
    {
        if (count == 1)
        {
            why = "";
            return found;
        }
        string shownPath = (parent?.Path ?? "") + "/" + name;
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
    public int Find(string name, out PlannedObject? first)
    {
        bool any = _byName.TryGetValue(name, out var entry);
        first = any ? entry.First : null;
        return any ? entry.Count : 0;
    }
}
