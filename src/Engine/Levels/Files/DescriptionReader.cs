/*
 * Walks a parsed scene or prefab tree and builds plain descriptions from it. ReadScene and
 * ReadPrefab are the ways in; both reach ReadObject, which reads nested objects through
 * ObjectList, which calls ReadObject again for each child. The small readers at the bottom return
 * null both for an absent key and for a malformed one, and add a problem in the second case.
 * Component and override fields are handed on as raw data nodes, and prefab files are neither
 * opened nor merged here. Descriptions are returned even when problems were found, so a caller has
 * to consult the shared problem list before relying on them.
 */
using System.Numerics;

namespace TrackRunner.Engine.Levels;

/// <summary>
/// Reads the data tree of a scene or prefab file into descriptions, checking keys and the shape of object properties.
/// Problems are gathered, not thrown, so one pass over a file reports everything wrong with it.
/// </summary>
internal sealed class DescriptionReader(string file, ProblemList problems)
{
    public const int MaxRepeat = 10_000;

    private static readonly HashSet<string> SceneKeys = ["name", "meta", "objects"];
    /// <summary>
    /// A key that ReadObject reads must also be listed here, or CheckKeys reports it as unknown.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys =
        ["name", "tag", "active", "position", "rotation", "scale", "ui", "components", "children", "prefab", "overrides", "repeat"];

    public SceneDescription ReadScene(DataNode root)
    {
        if (root is not DataObject scene)
        {
            Problem(root.Line, "", $"a scene file holds an object with \"name\" and \"objects\", got {root.Describe()}");
            return new SceneDescription(file, "", DataObject.Empty(root.Line), []);
        }
        var theScene = Place.Text("the scene");
        CheckKeys(scene, SceneKeys, theScene);
        // A missing or non-text name is reported and becomes empty, so the objects below are still
        // read and checked.
        string name = RequiredString(scene, "name", theScene) ?? "";
        // Stands in when "meta" is absent or not an object, so the description's metadata is not
        // null in either case.
        var meta = DataObject.Empty(scene.Line);
        if (scene.TryGet("meta", out var m))
        {
            if (m.Value is DataObject mo) meta = mo;
            else Problem(m.Line, "key 'meta' of the scene", $"expected an object, got {m.Value.Describe()}");
        }
        // The key itself is required, but an empty list under it passes without a problem.
        var objects = scene.TryGet("objects", out var o)
            ? ObjectList(o, WrittenPath.SceneRoot, Place.Text("key 'objects' of the scene"))
            : Missing<ObjectDescription>(scene, "objects", theScene);
        return new SceneDescription(file, name, meta, objects);
    }

    /// <summary>A prefab file is one object; paths inside it are shown from its root's name.</summary>
    public ObjectDescription? ReadPrefab(DataNode root)
    {
        if (root is not DataObject obj)
        {
            Problem(root.Line, "", $"a prefab file holds one object, got {root.Describe()}");
            return null;
        }
        return ReadObject(obj, WrittenPath.PrefabRoot);
    }

    /// <summary>
    /// The parent path is what the objects' own paths are built on; the place is used just for
    /// problems with the list or with an entry that is not an object. Such entries are skipped, so
    /// positions in the result can differ from those in the file.
    /// </summary>
    private List<ObjectDescription> ObjectList(DataProperty list, WrittenPath parent, Place where)
    {
        var result = new List<ObjectDescription>(list.Value is DataArray { Items.Count: var count } ? count : 0);
        if (list.Value is not DataArray array)
        {
            Problem(list.Line, where, $"expected a list of objects, got {list.Value.Describe()}");
            return result;
        }
        for (int i = 0; i < array.Items.Count; i++)
        {
            var item = array.Items[i];
            if (item is DataObject obj) result.Add(ReadObject(obj, parent));
            else Problem(item.Line, where, $"expected an object, got {item.Describe()}");
        }
        return result;
    }

    private ObjectDescription ReadObject(DataObject obj, WrittenPath parent)
    {
        // The name and prefab have to be read before the object's path can be built, so problems
        // with these two keys say "an object" instead of giving a path.
        var anObject = Place.Text("an object");
        string? prefab = OptionalString(obj, "prefab", anObject);
        string? name = OptionalString(obj, "name", anObject);
        var path = new WrittenPath(parent, name, prefab);
        var where = Place.Of(path);

        CheckKeys(obj, ObjectKeys, where);
        // A name of the wrong type also arrives as null: "name": 5 without a prefab gives two
        // problems, one for the type and one here.
        if (name is null && prefab is null) Problem(obj.Line, where, "an object needs a \"name\" (or a \"prefab\" to take it from)");
        // The slash separates names in shown paths and in override keys such as "Child/Type", so a
        // name holding one would be ambiguous there.
        if (name is not null && (name.Length == 0 || name.Contains('/')))
            Problem(obj.TryGet("name", out var np) ? np.Line : obj.Line, where, "an object's name must be non-empty and hold no '/'");

        bool ui = Bool(obj, "ui", where) ?? false;
        // The mere presence of the key is reported, even when its value is false.
        if (prefab is not null && obj.TryGet("ui", out var uiKey))
            Problem(uiKey.Line, where, "'ui' is decided by the prefab, not by its instance");
        // Overrides are read further down just when there is a prefab, so without this check a
        // stray key would pass unnoticed.
        if (prefab is null && obj.TryGet("overrides", out var stray))
            Problem(stray.Line, where, "'overrides' needs a \"prefab\" to override");

        // Null in the optional properties keeps "not written" apart from a written value: a
        // missing "active" is null, not false. Ui is the exception, where a missing key becomes
        // false.
        return new ObjectDescription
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

    private List<ComponentDescription> ComponentList(DataProperty list, Place objectWhere)
    {
        var result = new List<ComponentDescription>(list.Value is DataArray { Items.Count: var count } ? count : 0);
        if (list.Value is not DataArray array)
        {
            Problem(list.Line, objectWhere.After("key 'components' of "), $"expected a list of components, got {list.Value.Describe()}");
            return result;
        }
        for (int i = 0; i < array.Items.Count; i++)
        {
            var item = array.Items[i];
            if (item is not DataObject entry)
            {
                Problem(item.Line, objectWhere.After("key 'components' of "), $"expected a component object with a \"type\", got {item.Describe()}");
                continue;
            }
            string? type = RequiredString(entry, "type", objectWhere.After("a component on "));
            // RequiredString has already reported the problem, whether the type was missing or not
            // a text. The component is dropped because it has no type to be described by.
            if (type is null) continue;
            var where = objectWhere.After("component ", type, " on ");
            result.Add(new ComponentDescription(file, entry.Line, type, Bool(entry, "enabled", where), FieldsOf(entry, "type")));
        }
        return result;
    }

    private List<OverrideDescription> Overrides(DataObject obj, Place where)
    {
        if (!obj.TryGet("overrides", out var o)) return [];
        if (o.Value is not DataObject map)
        {
            Problem(o.Line, where.After("key 'overrides' of "), $"expected an object of component types, got {o.Value.Describe()}");
            return [];
        }
        var result = new List<OverrideDescription>(map.Properties.Count);
        for (int i = 0; i < map.Properties.Count; i++)
        {
            var target = map.Properties[i];
            var at = where.After("override ", target.Name, " of ");
            if (target.Value is not DataObject fields)
            {
                Problem(target.Line, at, $"expected an object of fields, got {target.Value.Describe()}");
                continue;
            }
            // Splits at the last slash, so the child part may itself be a path: "Body/Wheel/Mover"
            // gives child "Body/Wheel" and type "Mover". Without a slash the cut is -1, the child
            // is empty and the type starts at index 0, the whole key. "Body/" leaves an empty type
            // and is rejected below.
            int cut = target.Name.LastIndexOf('/');
            string child = cut < 0 ? "" : target.Name[..cut];
            string type = target.Name[(cut + 1)..];
            if (type.Length == 0)
            {
                Problem(target.Line, at, "an override names a component type, optionally after a child path: \"Child/Type\"");
                continue;
            }
            // Nothing but "enabled" is taken out here. A key called "type" stays among the fields,
            // since an override's type comes from its own key.
            result.Add(new OverrideDescription(target.Line, child, type, Bool(fields, "enabled", at), FieldsOf(fields, null)));
        }
        return result;
    }

    /// <summary>
    /// Null means either no "repeat" key or one that was reported as malformed; both "count" and
    /// "step" are required.
    /// </summary>
    private RepeatDescription? Repeat(DataObject obj, Place where)
    {
        if (!obj.TryGet("repeat", out var r)) return null;
        var at = where.After("key 'repeat' of ");
        if (r.Value is not DataObject repeat)
        {
            Problem(r.Line, at, $"expected {{ \"count\": N, \"step\": [x, y, z] }}, got {r.Value.Describe()}");
            return null;
        }
        CheckKeys(repeat, ["count", "step"], at);
        int? count = repeat["count"] is { } cn ? DataValues.Int(cn) : null;
        // Null fails this pattern too, so a missing count, a text, 2.5, 0 and 10001 all end up
        // here, while 1 and 10000 pass. A count written as 3.0 is whole and is accepted.
        if (count is not (>= 1 and <= MaxRepeat))
        {
            // Points at the count's own line when it was written, otherwise at the line where the
            // repeat object starts.
            Problem(repeat["count"]?.Line ?? repeat.Line, at, $"'count' must be a whole number from 1 to {MaxRepeat}, got {repeat["count"]?.Describe() ?? "nothing"}");
            return null;
        }
        var step = repeat["step"] is { } s ? DataValues.Vector3(s) : null;
        if (step is null)
        {
            Problem(repeat["step"]?.Line ?? repeat.Line, at, $"'step' must be [x, y, z], got {repeat["step"]?.Describe() ?? "nothing"}");
            return null;
        }
        return new RepeatDescription(count.Value, step.Value);
    }

    /// <summary>
    /// Keeps file order and leaves out "enabled", which callers read separately, plus the key named
    /// by skip. A null skip matches no key. Field names are not checked here, so a misspelled one
    /// travels on with the rest.
    /// </summary>
    private static List<DataProperty> FieldsOf(DataObject entry, string? skip)
    {
        var properties = entry.Properties;
        var fields = new List<DataProperty>(properties.Count);
        for (int i = 0; i < properties.Count; i++)
            if (properties[i].Name != skip && properties[i].Name != "enabled") fields.Add(properties[i]);
        return fields;
    }

    /// <summary>
    /// Accepts a list of exactly three numbers that fit a float; [1, 2] is reported and gives null.
    /// </summary>
    private Vector3? Vector(DataObject obj, string key, Place where)
    {
        if (!obj.TryGet(key, out var p)) return null;
        var v = DataValues.Vector3(p.Value);
        if (v is null) Problem(p.Line, $"key '{key}' of {where}", $"expected [x, y, z], got {p.Value.Describe()}");
        return v;
    }

    private Vector3? Scale(DataObject obj, Place where)
    {
        if (!obj.TryGet("scale", out var p)) return null;
        // A single number scales all axes alike: 2 becomes (2, 2, 2). A list is not a number, so
        // it falls through to the vector reading below.
        if (DataValues.Float(p.Value) is { } uniform) return new Vector3(uniform);
        var v = DataValues.Vector3(p.Value);
        if (v is null) Problem(p.Line, $"key 'scale' of {where}", $"expected [x, y, z] or a number, got {p.Value.Describe()}");
        return v;
    }

    /// <summary>
    /// Takes just the JSON literals true and false; the text "true" or the number 1 is a problem.
    /// </summary>
    private bool? Bool(DataObject obj, string key, Place where)
    {
        if (!obj.TryGet(key, out var p)) return null;
        if (p.Value is DataBool b) return b.Value;
        Problem(p.Line, $"key '{key}' of {where}", $"expected true or false, got {p.Value.Describe()}");
        return null;
    }

    /// <summary>
    /// An empty text is returned as it is, not as null, so callers that need content must check the
    /// length themselves.
    /// </summary>
    private string? OptionalString(DataObject obj, string key, Place where)
    {
        if (!obj.TryGet(key, out var p)) return null;
        if (p.Value is DataString s) return s.Value;
        Problem(p.Line, $"key '{key}' of {where}", $"expected a text, got {p.Value.Describe()}");
        return null;
    }

    /// <summary>
    /// Each way of getting null adds its one problem, here for a missing key and in OptionalString
    /// for a wrong type, so callers need not report again.
    /// </summary>
    private string? RequiredString(DataObject obj, string key, Place where)
    {
        if (obj.TryGet(key, out _)) return OptionalString(obj, key, where);
        Problem(obj.Line, where, $"missing \"{key}\"");
        return null;
    }

    private List<T> Missing<T>(DataObject obj, string key, Place where)
    {
        Problem(obj.Line, where, $"missing \"{key}\"");
        return [];
    }

    /// <summary>
    /// The comparison is case-sensitive, so "Name" is unknown where "name" is known. Unknown keys
    /// are reported without stopping the read.
    /// </summary>
    private void CheckKeys(DataObject obj, HashSet<string> known, Place where)
    {
        var properties = obj.Properties;
        for (int i = 0; i < properties.Count; i++)
            if (!known.Contains(properties[i].Name))
                Problem(properties[i].Line, where, $"unknown key '{properties[i].Name}' (known: {string.Join(", ", known)})");
    }

    /// <summary>
    /// The place is turned into text here, once there is a problem to report; reading a correct
    /// file does not pay for building paths.
    /// </summary>
    private void Problem(int line, Place where, string what) => problems.Add(file, line, where.ToString(), what);

    private void Problem(int line, string where, string what) => problems.Add(file, line, where, what);

    /// <summary>
    /// The path of an object as a message shows it ("/Track/Coin" in a scene, "Coin/Glow" in a prefab), put
    /// together only when a problem is reported. An unnamed prefab instance shows the prefab file's name.
    /// </summary>
    private sealed class WrittenPath(WrittenPath? parent, string? name, string? prefab)
    {
        /// <summary>
        /// Both roots hold the same values and are told apart by reference in ToString. This type
        /// must therefore not become a record: value equality would make the prefab root print "/"
        /// as well.
        /// </summary>
        public static readonly WrittenPath SceneRoot = new(null, "", null);
        public static readonly WrittenPath PrefabRoot = new(null, "", null);

        public override string ToString()
        {
            if (this == SceneRoot) return "/";
            if (parent is null) return "";
            // An unnamed instance of "prefabs/coin.json" shows as "coin"; an object with neither
            // name nor prefab shows as "?".
            string shownName = name ?? (prefab is null ? "?" : Path.GetFileNameWithoutExtension(prefab));
            string parentPath = parent.ToString();
            // The scene root's "/" is trimmed before joining, which gives "/Track" and then
            // "/Track/Coin" rather than "//Track". The prefab root is empty, so its object shows
            // as plain "Coin" and a child as "Coin/Glow".
            return parentPath.Length == 0 ? shownName : parentPath.TrimEnd('/') + "/" + shownName;
        }
    }

    /// <summary>
    /// Where in the file a problem is, put into words only when one is reported:
    /// <c>component 'Mover' on object '/Player'</c> is the lead "component ", the name, the link " on " and the object.
    /// </summary>
    private readonly record struct Place(string Lead, string? Name, string Link, WrittenPath? Object)
    {
        public static Place Text(string text) => new(text, null, "", null);

        public static Place Of(WrittenPath path) => new("", null, "", path);

        /// <summary>A place about this one's object: "key 'repeat' of object '/A'".</summary>
        public Place After(string lead, string? name = null, string link = "") => new(lead, name, link, Object);

        /// <summary>
        /// For an object at "/Car", After("override ", "Wheel/Mover", " of ") reads: override
        /// 'Wheel/Mover' of object '/Car'. A null name leaves out the quotes, and a null object
        /// leaves out the ending.
        /// </summary>
        public override string ToString() =>
            Lead + (Name is null ? "" : "'" + Name + "'") + Link + (Object is null ? "" : $"object '{Object}'");
    }
}
