/*
 * Turns a parsed data tree into scene and prefab specs, with small helpers for each kind of value.
 * ReadScene and ReadPrefab both lead to ReadObject, which comes back to itself through ObjectList
 * for children and hands the object's path down for use in problem texts. A value of the wrong
 * shape is reported, then replaced by null or an empty list, or its entry is skipped, and reading
 * goes on. A returned spec therefore does not mean the file was good: the caller has to look at
 * the ProblemList it passed in.
 */
using System.Numerics;

namespace TrackRunner.Engine.Levels;

/// <summary>
/// Reads the data tree of a scene or prefab file into specs, checking keys and the shape of object properties.
/// Problems are gathered, not thrown, so one pass over a file reports everything wrong with it.
/// </summary>
internal sealed class SpecReader(string file, ProblemList problems)
{
    /// <summary>
    /// The limit itself is accepted: Repeat takes 10,000 and reports 10,001.
    /// </summary>
    public const int MaxRepeat = 10_000;

    /// <summary>
    /// Lookup is case-sensitive, so "Name" counts as unknown. A key that ReadScene learns to read
    /// must be added here too, or files that use it get a problem.
    /// </summary>
    private static readonly HashSet<string> SceneKeys = ["name", "meta", "objects"];
    private static readonly HashSet<string> ObjectKeys =
        ["name", "tag", "active", "position", "rotation", "scale", "ui", "components", "children", "prefab", "overrides", "repeat"];

    public SceneSpec ReadScene(DataNode root)
    {
        if (root is not DataObject scene)
        {
            Problem(root.Line, "", $"a scene file holds an object with \"name\" and \"objects\", got {root.Describe()}");
            // The empty spec lets the caller go on without a null check; the problem just added is
            // what marks the file as bad.
            return new SceneSpec(file, "", DataObject.Empty(root.Line), []);
        }
        CheckKeys(scene, SceneKeys, "the scene");
        string name = RequiredString(scene, "name", "the scene") ?? "";
        var meta = DataObject.Empty(scene.Line);
        if (scene.TryGet("meta", out var m))
        {
            if (m.Value is DataObject mo) meta = mo;
            else Problem(m.Line, "key 'meta' of the scene", $"expected an object, got {m.Value.Describe()}");
        }
        // The "/" makes root objects show absolute paths such as '/Player'. A scene without the
        // key is reported, while an empty list passes.
        var objects = scene.TryGet("objects", out var o)
            ? ObjectList(o, "/", "key 'objects' of the scene")
            : Missing<ObjectSpec>(scene, "objects", "the scene");
        return new SceneSpec(file, name, meta, objects);
    }

    /// <summary>A prefab file is one object; paths inside it are shown from its root's name.</summary>
    public ObjectSpec? ReadPrefab(DataNode root)
    {
        if (root is not DataObject obj)
        {
            Problem(root.Line, "", $"a prefab file holds one object, got {root.Describe()}");
            return null;
        }
        // With no parent path the root shows as 'coin', not '/coin', which sets paths inside a
        // prefab apart from scene paths.
        return ReadObject(obj, "");
    }

    private List<ObjectSpec> ObjectList(DataProperty list, string parentPath, string where)
    {
        var result = new List<ObjectSpec>();
        if (list.Value is not DataArray array)
        {
            Problem(list.Line, where, $"expected a list of objects, got {list.Value.Describe()}");
            return result;
        }
        foreach (var item in array.Items)
        {
            if (item is DataObject obj) result.Add(ReadObject(obj, parentPath));
            else Problem(item.Line, where, $"expected an object, got {item.Describe()}");
        }
        return result;
    }

    private ObjectSpec ReadObject(DataObject obj, string parentPath)
    {
        // Both are read before the other keys because the object's path is made from them, so a
        // problem in either can only say "an object".
        string? prefab = OptionalString(obj, "prefab", "an object");
        string? name = OptionalString(obj, "name", "an object");
        string shownName = name ?? (prefab is null ? "?" : Path.GetFileNameWithoutExtension(prefab));
        // TrimEnd keeps roots from getting two slashes: "/" and "Player" give "/Player", then
        // "/Player" and "Gun" give "/Player/Gun".
        string path = parentPath.Length == 0 ? shownName : parentPath.TrimEnd('/') + "/" + shownName;
        string where = $"object '{path}'";

        CheckKeys(obj, ObjectKeys, where);
        if (name is null && prefab is null) Problem(obj.Line, where, "an object needs a \"name\" (or a \"prefab\" to take it from)");
        // Paths and override keys split at '/', so an object with one in its name could not be
        // reached by them.
        if (name is not null && (name.Length == 0 || name.Contains('/')))
            Problem(obj.TryGet("name", out var np) ? np.Line : obj.Line, where, "an object's name must be non-empty and hold no '/'");

        bool ui = Bool(obj, "ui", where) ?? false;
        // The key's presence is the problem, whatever its value: even "ui": false on an instance
        // is reported.
        if (prefab is not null && obj.TryGet("ui", out var uiKey))
            Problem(uiKey.Line, where, "'ui' is decided by the prefab, not by its instance");
        if (prefab is null && obj.TryGet("overrides", out var stray))
            Problem(stray.Line, where, "'overrides' needs a \"prefab\" to override");

        // Null in Tag, Active, Position, Rotation or Scale means no usable value was written,
        // which keeps "not said" apart from a written default. Overrides are read only when there
        // is a prefab to apply them to.
        return new ObjectSpec
        {
            File = file,
            Line = obj.Line,
            Name = name,
            Tag = OptionalString(obj, "tag", where),
            Active = Bool(obj, "active", where),
            Position = Vector(obj, "position", where),
            Rotation = Vector(obj, "rotation", where),
            Scale = Scale(obj, where),
            Ui = ui,
            Components = obj.TryGet("components", out var c) ? ComponentList(c, where) : [],
            Children = obj.TryGet("children", out var ch) ? ObjectList(ch, path, where) : [],
            Prefab = prefab is null ? null : new PrefabUse(prefab, obj.TryGet("prefab", out var pp) ? pp.Line : obj.Line, Overrides(obj, where)),
            Repeat = Repeat(obj, where),
        };
    }

    private List<ComponentSpec> ComponentList(DataProperty list, string objectWhere)
    {
        var result = new List<ComponentSpec>();
        if (list.Value is not DataArray array)
        {
            Problem(list.Line, $"key 'components' of {objectWhere}", $"expected a list of components, got {list.Value.Describe()}");
            return result;
        }
        foreach (var item in array.Items)
        {
            if (item is not DataObject entry)
            {
                Problem(item.Line, $"key 'components' of {objectWhere}", $"expected a component object with a \"type\", got {item.Describe()}");
                continue;
            }
            string? type = RequiredString(entry, "type", $"a component on {objectWhere}");
            // An entry without a usable type is dropped whole, so a bad "enabled" in it is not
            // reported until the type is there.
            if (type is null) continue;
            string where = $"component '{type}' on {objectWhere}";
            result.Add(new ComponentSpec(file, entry.Line, type, Bool(entry, "enabled", where), FieldsOf(entry, "type")));
        }
        return result;
    }

    private List<OverrideSpec> Overrides(DataObject obj, string where)
    {
        var result = new List<OverrideSpec>();
        if (!obj.TryGet("overrides", out var o)) return result;
        if (o.Value is not DataObject map)
        {
            Problem(o.Line, $"key 'overrides' of {where}", $"expected an object of component types, got {o.Value.Describe()}");
            return result;
        }
        foreach (var target in map.Properties)
        {
            if (target.Value is not DataObject fields)
            {
                Problem(target.Line, $"override '{target.Name}' of {where}", $"expected an object of fields, got {target.Value.Describe()}");
                continue;
            }
            // The last '/' splits the key: "Arm/Hand/Mover" gives child "Arm/Hand" and type
            // "Mover". A plain "Mover" gives cut -1, so the child is "" (the instance's root) and
            // the type starts at index 0. "Arm/" leaves an empty type and is reported.
            int cut = target.Name.LastIndexOf('/');
            string child = cut < 0 ? "" : target.Name[..cut];
            string type = target.Name[(cut + 1)..];
            if (type.Length == 0)
            {
                Problem(target.Line, $"override '{target.Name}' of {where}", "an override names a component type, optionally after a child path: \"Child/Type\"");
                continue;
            }
            // The type comes from the override's key, so nothing is skipped here but "enabled"; a
            // "type" key inside the object is kept as a field.
            result.Add(new OverrideSpec(target.Line, child, type, Bool(fields, "enabled", $"override '{target.Name}' of {where}"), FieldsOf(fields, null)));
        }
        return result;
    }

    /// <summary>
    /// Null means either no repeat or a faulty one; only the second adds a problem.
    /// </summary>
    private RepeatSpec? Repeat(DataObject obj, string where)
    {
        if (!obj.TryGet("repeat", out var r)) return null;
        string at = $"key 'repeat' of {where}";
        if (r.Value is not DataObject repeat)
        {
            Problem(r.Line, at, $"expected {{ \"count\": N, \"step\": [x, y, z] }}, got {r.Value.Describe()}");
            return null;
        }
        CheckKeys(repeat, ["count", "step"], at);
        int? count = repeat["count"] is { } cn ? DataValues.Int(cn) : null;
        // A null count fails this pattern too, so a missing, unreadable or out-of-range count
        // shares one message. Returning here leaves 'step' unchecked until the count is right.
        if (count is not (>= 1 and <= MaxRepeat))
        {
            Problem(repeat["count"]?.Line ?? repeat.Line, at, $"'count' must be a whole number from 1 to {MaxRepeat}, got {repeat["count"]?.Describe() ?? "nothing"}");
            return null;
        }
        var step = repeat["step"] is { } s ? DataValues.Vector3(s) : null;
        if (step is null)
        {
            Problem(repeat["step"]?.Line ?? repeat.Line, at, $"'step' must be [x, y, z], got {repeat["step"]?.Describe() ?? "nothing"}");
            return null;
        }
        return new RepeatSpec(count.Value, step.Value);
    }

    /// <summary>
    /// Gathers the keys this reader does not handle itself. Their names and values are not checked
    /// here, so a misspelled field passes through as an ordinary one.
    /// </summary>
    private static List<DataProperty> FieldsOf(DataObject entry, string? skip)
    {
        var fields = new List<DataProperty>(entry.Properties.Count);
        foreach (var p in entry.Properties)
            if (p.Name != skip && p.Name != "enabled") fields.Add(p);
        return fields;
    }

    private Vector3? Vector(DataObject obj, string key, string where)
    {
        if (!obj.TryGet(key, out var p)) return null;
        var v = DataValues.Vector3(p.Value);
        if (v is null) Problem(p.Line, $"key '{key}' of {where}", $"expected [x, y, z], got {p.Value.Describe()}");
        return v;
    }

    private Vector3? Scale(DataObject obj, string where)
    {
        if (!obj.TryGet("scale", out var p)) return null;
        // A single number is tried first and fills all three axes: 2 gives (2, 2, 2).
        if (DataValues.Float(p.Value) is { } uniform) return new Vector3(uniform);
        var v = DataValues.Vector3(p.Value);
        if (v is null) Problem(p.Line, $"key 'scale' of {where}", $"expected [x, y, z] or a number, got {p.Value.Describe()}");
        return v;
    }

    /// <summary>
    /// Null stands for an absent key and for a wrong value alike, but only the wrong value adds a
    /// problem. A caller that needs a default supplies it, as ReadObject does for "ui".
    /// </summary>
    private bool? Bool(DataObject obj, string key, string where)
    {
        if (!obj.TryGet(key, out var p)) return null;
        if (p.Value is DataBool b) return b.Value;
        Problem(p.Line, $"key '{key}' of {where}", $"expected true or false, got {p.Value.Describe()}");
        return null;
    }

    private string? OptionalString(DataObject obj, string key, string where)
    {
        if (!obj.TryGet(key, out var p)) return null;
        if (p.Value is DataString s) return s.Value;
        Problem(p.Line, $"key '{key}' of {where}", $"expected a text, got {p.Value.Describe()}");
        return null;
    }

    /// <summary>
    /// Reports an absent key itself and leaves a value of the wrong type to OptionalString, so one
    /// fault gives one problem. An empty text is accepted.
    /// </summary>
    private string? RequiredString(DataObject obj, string key, string where)
    {
        if (obj.TryGet(key, out _)) return OptionalString(obj, key, where);
        Problem(obj.Line, where, $"missing \"{key}\"");
        return null;
    }

    /// <summary>
    /// Returns a list so that reporting the missing key can stand as one arm of a conditional
    /// expression.
    /// </summary>
    private List<T> Missing<T>(DataObject obj, string key, string where)
    {
        Problem(obj.Line, where, $"missing \"{key}\"");
        return [];
    }

    /// <summary>
    /// Unknown keys are only reported; the known ones beside them are still read and checked.
    /// </summary>
    private void CheckKeys(DataObject obj, HashSet<string> known, string where)
    {
        foreach (var p in obj.Properties)
            if (!known.Contains(p.Name))
                Problem(p.Line, where, $"unknown key '{p.Name}' (known: {string.Join(", ", known)})");
    }

    /// <summary>
    /// ProblemList.Add drops exact repeats and ignores everything once it is full, so callers need
    /// not check for either.
    /// </summary>
    private void Problem(int line, string where, string what) => problems.Add(file, line, where, what);
}
