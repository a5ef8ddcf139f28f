using TrackRunner.Engine.Levels;

namespace TrackRunner.Game.Content.Checks;

/// <summary>
/// The line each object of a scene file is written on, by its path in the scene ("/Track/Coin_3"). An object that
/// comes from a prefab and is not written in the scene takes the line of the nearest ancestor that is.
/// </summary>
internal sealed class ObjectLines
{
    private readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);
    private readonly string _assetsRoot;

    private ObjectLines(string assetsRoot) => _assetsRoot = assetsRoot;

    /// <summary>Reads a scene file (relative to the assets folder); a file the loader accepted always parses.</summary>
    public static ObjectLines Read(string assetsRoot, string scenePath, string shownName)
    {
        var lines = new ObjectLines(assetsRoot);
        if (DataReader.ParseFile(Path.Combine(assetsRoot, scenePath), shownName) is DataObject scene && scene["objects"] is DataArray objects)
            lines.Add(objects, "");
        return lines;
    }

    public int LineOf(string path)
    {
        for (string p = path; p.Length > 0; p = p[..p.LastIndexOf('/')])
            if (_lines.TryGetValue(p, out int line)) return line;
        return 1;
    }

    private void Add(DataArray objects, string parentPath)
    {
        foreach (var item in objects.Items)
        {
            if (item is not DataObject obj || NameOf(obj) is not { } name) continue;
            int count = obj["repeat"] is DataObject { } repeat && repeat["count"] is DataNumber n ? (int)n.Value : 0;
            if (count == 0) AddOne(obj, parentPath + "/" + name);
            for (int i = 0; i < count; i++) AddOne(obj, parentPath + "/" + name + "_" + i);
        }
    }

    private void AddOne(DataObject obj, string path)
    {
        _lines.TryAdd(path, obj.Line);
        if (obj["children"] is DataArray children) Add(children, path);
    }

    /// <summary>The object's own name, else its prefab's, else the prefab file's name, as the loader names it.</summary>
    private string? NameOf(DataObject obj)
    {
        if (obj["name"] is DataString name) return name.Value;
        if (obj["prefab"] is not DataString prefab) return null;
        string full = Path.Combine(_assetsRoot, prefab.Value);
        var root = File.Exists(full) ? DataReader.ParseFile(full, prefab.Value) as DataObject : null;
        return (root is null ? null : NameOf(root)) ?? Path.GetFileNameWithoutExtension(prefab.Value);
    }
}
