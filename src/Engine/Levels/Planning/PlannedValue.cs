using System.Reflection;

namespace TrackRunner.Engine.Levels;

/// <summary>
/// A checked field value, ready to be written once the objects exist: references to objects of the level are
/// kept as planned objects until the build gives them their real counterparts.
/// </summary>
internal abstract record PlannedValue;

internal sealed record PlainValue(object? Value) : PlannedValue;

/// <summary>An object of the level, or its transform or one of its components, by the field's type.</summary>
internal sealed record ObjectReference(PlannedObject Target, Type FieldType) : PlannedValue;

/// <summary>A prefab file named as an asset: built once, inactive and outside the scene, as a template to copy.</summary>
internal sealed record TemplateReference(string Path, PlannedObject Template, Type FieldType) : PlannedValue;

internal sealed record ListValue(Type ListType, Type ElementType, PlannedValue[] Items) : PlannedValue;

internal sealed record RecordValue(Type RecordType, (FieldInfo Field, PlannedValue Value)[] Fields) : PlannedValue;
