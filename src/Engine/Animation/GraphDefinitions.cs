namespace TrackRunner.Engine.Animation;

public enum AnimatorParameterKind { Int, Float, Bool, Trigger }

/// <summary>A named value the graph's transitions read. The default of a bool or trigger is 0 (off) or 1 (on).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterKind Kind, double Default = 0);

public enum ConditionMode
{
    /// <summary>The trigger is set; firing the transition consumes it.</summary>
    TriggerSet,
    /// <summary>The bool equals <see cref="TransitionCondition.Value"/> (0 false, otherwise true).</summary>
    BoolEquals,
    IntEquals,
    IntNotEqual,
    IntGreater,
    IntLess,
    FloatGreater,
    FloatLess,
}

public sealed record TransitionCondition(string Parameter, ConditionMode Mode, double Value = 0);

/// <summary>
/// A state plays one clip (or none: it holds the pose) at a speed; <paramref name="Loop"/> null takes the clip's own.
/// </summary>
public sealed record AnimationState(string Name, AnimationClip? Clip, float Speed = 1, bool? Loop = null);

/// <summary>
/// Leaves <paramref name="From"/> (a state's name, or <see cref="AnyState"/>) for <paramref name="To"/> once every
/// condition holds and, if <paramref name="ExitTime"/> is given, the state has played that fraction of its clip
/// (1 = once through). The two poses cross-fade over <paramref name="BlendSeconds"/>.
/// </summary>
public sealed record AnimationTransition(string From, string To, IReadOnlyList<TransitionCondition> Conditions,
    float? ExitTime = null, float BlendSeconds = 0)
{
    public const string AnyState = "*";
}

/// <summary>Layer 0 always plays at full weight; a later layer's pose is blended over the ones below by its weight.</summary>
public sealed record AnimationLayer(string Name, IReadOnlyList<AnimationState> States,
    IReadOnlyList<AnimationTransition> Transitions, string? DefaultState = null, float DefaultWeight = 1);
