using TrackRunner.Engine.Objects;

/// <summary>The ball chain. This file holds the chain list the level props take balls out of.</summary>
public partial class StackManager : Component
{
    /// <summary>The stack manager that started last.</summary>
    public static StackManager? StackManagerInstance;

    /// <summary>The chain in order: the head first, then the items in order of joining.</summary>
    public List<Transform> Balls = new();
}
