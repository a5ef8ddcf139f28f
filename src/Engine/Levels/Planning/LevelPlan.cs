namespace TrackRunner.Engine.Levels;

/// <summary>
/// A scene file read, laid out and checked: everything needed to build it, with nothing built yet. It keeps none of
/// the file's data tree but the designers' metadata, so the tree can be collected before the build.
/// </summary>
internal sealed record LevelPlan(DataObject Meta, IReadOnlyList<PlannedObject> Roots, IReadOnlyDictionary<string, PlannedObject> Templates);
