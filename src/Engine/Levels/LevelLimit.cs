namespace TrackRunner.Engine.Levels;

/// <summary>
/// Marks a count or size that a level file sets and the engine allocates by: a value from 0 to <see cref="Max"/> is
/// what a level can hold; a larger one (say a billion particles) is reported by the level check instead of running
/// the machine out of memory when the level loads.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LevelLimitAttribute(int max) : Attribute
{
    public int Max { get; } = max;
}

/// <summary>The largest counts and sizes a level file may write.</summary>
public static class LevelLimits
{
    /// <summary>Items in one list field: far more than any level's path, stamps or bursts.</summary>
    public const int MaxListItems = 10_000;

    /// <summary>Live particles of one effect, and particles in one burst.</summary>
    public const int MaxParticles = 10_000;
}
