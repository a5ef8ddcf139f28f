/*
 * Finds by reflection which step methods a component type overrides, and caches the answer per
 * type. RegisterComponent uses the mask to choose step lists, so a type overriding OnFrame and
 * OnAfterFrame gets 1 | 4 = 5 and joins two of them.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace TrackRunner.Engine.Objects;

/// <summary>Which step operations a component type overrides; only those join the loop's step lists.</summary>
[Flags]
internal enum StepMask
{
    None = 0,
    Frame = 1,
    Physics = 2,
    AfterFrame = 4,
}

internal static class StepMasks
{
    private static readonly ConcurrentDictionary<Type, StepMask> Cache = new();

    public static StepMask Of(Type type) => Cache.GetOrAdd(type, Compute);

    private static StepMask Compute(Type type)
    {
        var mask = StepMask.None;
        if (Overrides(type, "OnFrame")) mask |= StepMask.Frame;
        if (Overrides(type, "OnPhysicsStep")) mask |= StepMask.Physics;
        if (Overrides(type, "OnAfterFrame")) mask |= StepMask.AfterFrame;
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        // The lookup returns the most derived parameterless method, so an override in an
        // intermediate base class counts too. If the name matches nothing, the step is silently
        // treated as not overridden.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
