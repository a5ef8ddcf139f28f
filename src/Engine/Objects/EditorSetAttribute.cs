namespace TrackRunner.Engine.Objects;

/// <summary>Marks a private field as set by level designers: level files write it and template copies carry it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EditorSetAttribute : Attribute
{
}
