/*
 * Expands written descriptions into a tree of planned objects, one for each copy. LayOutInto makes
 * the objects and calls Fill, which reaches itself again through Instance for a prefab and through
 * LayOutInto for children, so nesting is followed depth first. The prefab cache, the chain and the
 * object count live as long as the instance, so LayOut and later LayOutPrefab calls share them. A
 * fault goes into the problem list and the layout continues without the faulty part, so the result
 * is fit to build only when that list is empty.
 */
namespace TrackRunner.Engine.Levels;

/// <summary>
/// Lays out a scene's objects: instances prefabs (with their overrides), repeats objects with a step, and keeps
/// file order. Prefab files are read once per layout. Problems are gathered into the shared list.
/// </summary>
internal sealed class LevelLayout(LevelFiles files, ProblemList problems)
{
    /// <summary>More than this and the file is refused rather than built (a typo in a count should not hang the game).</summary>
    public const int MaxObjects = 200_000;

    /// <summary>
    /// A null value marks a prefab that could not be read, so later uses neither read the file nor
    /// report it again.
    /// </summary>
    private readonly Dictionary<string, ObjectDescription?> _prefabs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _prefabNames = new(StringComparer.Ordinal);
    /// <summary>
    /// Paths of the prefabs being expanded right now, outermost first. Instance adds and removes
    /// them in pairs, so the same prefab may be used twice side by side but not inside itself.
    /// </summary>
    private readonly List<string> _prefabChain = new();
    /// <summary>
    /// Never reset: templates laid out after the scene count towards the same MaxObjects.
    /// </summary>
    private int _objectCount;

    public List<PlannedObject> LayOut(IReadOnlyList<ObjectDescription> roots)
    {
        var result = new List<PlannedObject>(CountLaidOut(roots));
        foreach (var description in roots) LayOutInto(result, description, parent: null, prefabRoot: null);
        return result;
    }

    /// <summary>Lays out a prefab file alone, as the template an asset reference names.</summary>
    public PlannedObject? LayOutPrefab(string path, string file, int line)
    {
        // A made-up instance sends the template through the same steps as a written one, and its
        // problems point at the line that names the asset. An unreadable prefab still yields an
        // object, with a problem; null comes back only when the object limit stops the layout.
        var description = new ObjectDescription { File = file, Line = line, Prefab = new PrefabUse(path, line, []) };
        var result = new List<PlannedObject>();
        LayOutInto(result, description, parent: null, prefabRoot: null);
        return result.Count == 1 ? result[0] : null;
    }

    private void LayOutInto(List<PlannedObject> siblings, ObjectDescription description, PlannedObject? parent, PlannedObject? prefabRoot)
    {
        int count = description.Repeat?.Count ?? 1;
        for (int i = 0; i < count; i++)
        {
            if (++_objectCount > MaxObjects)
            {
                // The count keeps rising with each later attempt, so testing for exactly one past
                // the limit reports it once.
                if (_objectCount == MaxObjects + 1)
                    problems.Add(description.File, description.Line, "", $"the level lays out more than {MaxObjects} objects");
                return;
            }
            var obj = new PlannedObject(description.File, description.Line, parent);
            Fill(obj, description, prefabRoot);
            // This has to follow Fill, which sets the name and position being changed. A "coin" at
            // x = 1 with count 3 and step [2, 0, 0] becomes coin_0 at 1, coin_1 at 3 and coin_2 at
            // 5. A count of 1 still gets the "_0".
            if (description.Repeat is { } repeat)
            {
                obj.Name = $"{obj.Name}_{i}";
                obj.Position += repeat.Step * i;
            }
            siblings.Add(obj);
        }
    }

    /// <summary>Writes a description onto an object: a prefab's content first, then what this description says over it.</summary>
    private void Fill(PlannedObject obj, ObjectDescription description, PlannedObject? prefabRoot)
    {
        if (description.Prefab is { } use)
        {
            obj.Name = PrefabName(use.Path);
            Instance(obj, use, description.File);
        }

        // Null leaves the prefab's value, or the object's default, in place.
        if (description.Name is not null) obj.Name = description.Name;
        if (description.Tag is not null) obj.Tag = description.Tag;
        if (description.Active is { } active) obj.Active = active;
        if (description.Position is { } position) obj.Position = position;
        if (description.Rotation is { } rotation) obj.Rotation = rotation;
        if (description.Scale is { } scale) obj.Scale = scale;
        // An instance keeps the setting its prefab's root gave it.
        if (description.Prefab is null) obj.Ui = description.Ui;

        if (description.Components.Count > 0)
        {
            var components = obj.ComponentsToFill(description.Components.Count);
            for (int i = 0; i < description.Components.Count; i++)
            {
                var c = description.Components[i];
                var component = new PlannedComponent(c.File, c.Line, c.TypeName, obj, c.Fields.Count) { Enabled = c.Enabled ?? true };
                // prefabRoot is the object that relative paths in this value start from; it is
                // null for values written in a scene file.
                for (int f = 0; f < c.Fields.Count; f++) component.Set(new FieldSource(c.Fields[f], c.File, prefabRoot));
                components.Add(component);
            }
        }
        if (description.Children.Count > 0)
        {
            var children = obj.ChildrenToFill(CountLaidOut(description.Children));
            for (int i = 0; i < description.Children.Count; i++) LayOutInto(children, description.Children[i], obj, prefabRoot);
        }

        // Overrides come last so that they can reach the prefab's content and also the components
        // and children this instance adds. They get the outer prefabRoot, because their paths
        // belong to the file that wrote them.
        if (description.Prefab is { } withOverrides)
            foreach (var o in withOverrides.Overrides) Override(obj, o, description.File, prefabRoot);
    }

    /// <summary>An instance is named after its prefab file: "prefabs/coin.json" gives "coin" (one text per file).</summary>
    private string PrefabName(string path)
    {
        if (!_prefabNames.TryGetValue(path, out var name))
            _prefabNames[path] = name = System.IO.Path.GetFileNameWithoutExtension(path);
        return name;
    }

    /// <summary>How many objects a list of written objects lays out side by side (a repeat counts its copies).</summary>
    private static int CountLaidOut(IReadOnlyList<ObjectDescription> descriptions)
    {
        int count = 0;
        for (int i = 0; i < descriptions.Count; i++) count += descriptions[i].Repeat?.Count ?? 1;
        return count;
    }

    /// <summary>
    /// Fills the object with the prefab's content. On any problem it returns early, and the object
    /// keeps only its file name and what the instance itself says.
    /// </summary>
    private void Instance(PlannedObject obj, PrefabUse use, string file)
    {
        // If A uses B and B uses A, the chain holds A and B when A comes up again, and the message
        // shows "A -> B -> A". Without this check the expansion would go on until the object limit
        // or the stack ran out.
        if (_prefabChain.Contains(use.Path))
        {
            problems.Add(file, use.Line, obj.Where, $"prefab '{use.Path}' contains itself ({string.Join(" -> ", _prefabChain)} -> {use.Path})");
            return;
        }
        var prefab = ReadPrefab(use, file, obj);
        if (prefab is null) return;
        if (prefab.Repeat is not null)
        {
            problems.Add(prefab.File, prefab.Line, "the prefab's root", "a prefab's root cannot repeat; repeat its instances instead");
            return;
        }
        _prefabChain.Add(use.Path);
        // The object becomes the prefabRoot for everything written in the prefab file, so paths in
        // there stay within this one instance.
        Fill(obj, prefab, prefabRoot: obj);
        _prefabChain.RemoveAt(_prefabChain.Count - 1);
    }

    private ObjectDescription? ReadPrefab(PrefabUse use, string file, PlannedObject obj)
    {
        if (_prefabs.TryGetValue(use.Path, out var cached)) return cached;
        ObjectDescription? description = null;
        if (!use.Path.EndsWith(".json", StringComparison.Ordinal))
            problems.Add(file, use.Line, $"key 'prefab' of {obj.Where}", $"'{use.Path}' is not a prefab file (*.json)");
        else if (files.Read(use.Path, file, use.Line, $"key 'prefab' of {obj.Where}", problems) is { } root)
            description = new DescriptionReader(files.Shown(use.Path), problems).ReadPrefab(root);
        // Failures are stored as well, as null.
        _prefabs[use.Path] = description;
        return description;
    }

    private void Override(PlannedObject root, OverrideDescription o, string file, PlannedObject? prefabRoot)
    {
        string Where() => $"override '{(o.ChildPath.Length == 0 ? o.TypeName : o.ChildPath + "/" + o.TypeName)}' of {root.Where}";
        var target = ObjectPaths.FindRelative(root, o.ChildPath, out string why);
        if (target is null)
        {
            problems.Add(file, o.Line, Where(), why);
            return;
        }
        // The first component of that type wins. The prefab's components were added before the
        // instance's own, so they are found first.
        PlannedComponent? component = null;
        for (int i = 0; i < target.Components.Count && component is null; i++)
            if (target.Components[i].TypeName == o.TypeName) component = target.Components[i];
        if (component is null)
        {
            problems.Add(file, o.Line, Where(), $"{target.Where} has no component '{o.TypeName}' to override");
            return;
        }
        if (o.Enabled is { } enabled) component.Enabled = enabled;
        // The source names the overriding file, so a bad value is traced to where it was written
        // and not to the prefab.
        foreach (var f in o.Fields) component.Set(new FieldSource(f, file, prefabRoot));
    }
}
