using System.Numerics;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Levels;

/// <summary>
/// An object of a level after prefabs and repeats are laid out: what will be built, in file order.
/// </summary>
internal sealed class PlannedObject(string file, int line, PlannedObject? parent)
{
    public string File { get; } = file;
    public int Line { get; } = line;
    public PlannedObject? Parent { get; } = parent;
    public string Name { get; set; } = "";
    public string? Tag { get; set; }
    public bool Active { get; set; } = true;
    public Vector3 Position { get; set; }
    public Vector3 Rotation { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;
    public bool Ui { get; set; }

    // Made when the first entry comes, at the size the layout expects: a long level has thousands of leaves.
    private List<PlannedComponent>? _components;
    private List<PlannedObject>? _children;

    public IReadOnlyList<PlannedComponent> Components => _components ?? (IReadOnlyList<PlannedComponent>)[];
    public IReadOnlyList<PlannedObject> Children => _children ?? (IReadOnlyList<PlannedObject>)[];

    /// <summary>The scene object made from this plan, once the builder has made it.</summary>
    public SceneObject? Built { get; set; }

    /// <summary>The list components are added to, with room for <paramref name="more"/> of them.</summary>
    public List<PlannedComponent> ComponentsToFill(int more) => WithRoom(ref _components, more);

    /// <summary>The list children are laid out into, with room for <paramref name="more"/> of them.</summary>
    public List<PlannedObject> ChildrenToFill(int more) => WithRoom(ref _children, more);

    private static List<T> WithRoom<T>(ref List<T>? list, int more)
    {
        if (list is null) return list = new List<T>(more);
        list.EnsureCapacity(list.Count + more);
        return list;
    }

    /// <summary>The path designers write to reach it from the scene root: "/Track/Coin_3".</summary>
    public string Path => Parent is null ? "/" + Name : Parent.Path + "/" + Name;

    /// <summary>Describes the object in a message.</summary>
    public string Where => $"object '{Path}'";

    /// <summary>
    /// Once checked, the field values as written (and the file's data tree behind them) are no longer needed: the
    /// checked values stay. Dropping them lets the tree be collected before the build allocates.
    /// </summary>
    public void DropFieldSources()
    {
        if (_components is not null)
            foreach (var c in _components) c.Fields.Clear();
        if (_children is not null)
            foreach (var child in _children) child.DropFieldSources();
    }
}

/// <summary>A component to add, with its field values by name (an override replaces the prefab's value).</summary>
internal sealed class PlannedComponent(string file, int line, string typeName, PlannedObject owner, int fieldCount)
{
    public string File { get; } = file;
    public int Line { get; } = line;
    public string TypeName { get; } = typeName;
    public PlannedObject Owner { get; } = owner;
    public bool Enabled { get; set; } = true;
    public List<FieldSource> Fields { get; } = new(fieldCount);

    /// <summary>Resolved by the checker; null until then or when the type name is unknown.</summary>
    public Type? Type { get; set; }

    /// <summary>The checked values to write, in file order.</summary>
    public List<(System.Reflection.FieldInfo Field, PlannedValue Value)> Values { get; } = new(fieldCount);

    /// <summary>The component made from this plan (the transform for a RectTransform entry), once built.</summary>
    public Component? Built { get; set; }

    public string Where => $"component '{TypeName}' on {Owner.Where}";

    public void Set(FieldSource field)
    {
        for (int i = 0; i < Fields.Count; i++)
        {
            if (Fields[i].Property.Name != field.Property.Name) continue;
            Fields[i] = field;
            return;
        }
        Fields.Add(field);
    }
}

/// <summary>
/// A field value and the file it was written in. Object paths in it are read in that file: absolute in a scene,
/// relative to <see cref="PrefabRoot"/> (the instance's root) in a prefab.
/// </summary>
internal readonly record struct FieldSource(DataProperty Property, string File, PlannedObject? PrefabRoot);
