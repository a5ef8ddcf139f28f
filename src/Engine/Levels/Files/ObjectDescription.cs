using System.Numerics;

namespace TrackRunner.Engine.Levels;

/// <summary>An object as written in a scene or prefab file, before prefabs and repeats are laid out.</summary>
internal sealed class ObjectDescription
{
    public required string File { get; init; }
    public required int Line { get; init; }
    public string? Name { get; init; }
    public string? Tag { get; init; }
    public bool? Active { get; init; }
    public Vector3? Position { get; init; }
    public Vector3? Rotation { get; init; }
    public Vector3? Scale { get; init; }
    public bool Ui { get; init; }
    public IReadOnlyList<ComponentDescription> Components { get; init; } = [];
    public IReadOnlyList<ObjectDescription> Children { get; init; } = [];
    public PrefabUse? Prefab { get; init; }
    public RepeatDescription? Repeat { get; init; }
}

/// <summary>A component as written: its type name, its enabled flag and its field values.</summary>
internal sealed record ComponentDescription(string File, int Line, string TypeName, bool? Enabled, IReadOnlyList<DataProperty> Fields);

/// <summary>An instance of a prefab file, with overrides keyed by "[child/path/]ComponentType".</summary>
internal sealed record PrefabUse(string Path, int Line, IReadOnlyList<OverrideDescription> Overrides);

internal sealed record OverrideDescription(int Line, string ChildPath, string TypeName, bool? Enabled, IReadOnlyList<DataProperty> Fields);

/// <summary>Lay the object <see cref="Count"/> times, each <see cref="Step"/> further than the last.</summary>
internal sealed record RepeatDescription(int Count, Vector3 Step);

/// <summary>A scene file: its name, the designers' metadata (kept as written) and its root objects.</summary>
internal sealed record SceneDescription(string File, string Name, DataObject Meta, IReadOnlyList<ObjectDescription> Objects);
