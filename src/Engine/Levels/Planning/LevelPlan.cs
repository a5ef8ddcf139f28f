namespace TrackRunner.Engine.Levels;

/// <summary>A scene file read, laid out and checked: everything needed to build it, with nothing built yet.</summary>
internal sealed record LevelPlan(SceneSpec Scene, IReadOnlyList<PlannedObject> Roots, IReadOnlyDictionary<string, PlannedObject> Templates);
