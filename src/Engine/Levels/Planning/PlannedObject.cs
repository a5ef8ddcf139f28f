using System.Numerics;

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
    public List<PlannedComponent> Components { get; } = new();
    public List<PlannedObject> Children { get; } = new();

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
        foreach (var c in Components) c.Fields.Clear();
        foreach (var child in Children) child.DropFieldSources();
    }
}

/// <summary>A component to add, with its field values by name (an override replaces the prefab's value).</summary>
internal sealed class PlannedComponent(string file, int line, string typeName, PlannedObject owner)
{
    public string File { get; } = file;
    public int Line { get; } = line;
    public string TypeName { get; } = typeName;
    public PlannedObject Owner { get; } = owner;
    public bool Enabled { get; set; } = true;
    public List<FieldSource> Fields { get; } = new();

    /// <summary>Resolved by the checker; null until then or when the type name is unknown.</summary>
    public Type? Type { get; set; }

    /// <summary>The checked values to write, in file order.</summary>
    public List<(System.Reflection.FieldInfo Field, PlannedValue Value)> Values { get; } = new();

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
