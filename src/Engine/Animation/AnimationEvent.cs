namespace TrackRunner.Engine.Animation;

public enum EventArgumentKind { None, Int, Float, String }

/// <summary>The value an animation event hands to a one-argument operation.</summary>
public readonly record struct EventArgument(EventArgumentKind Kind, int Int = 0, float Float = 0, string String = "")
{
    public static EventArgument None => default;
    public static EventArgument Of(int value) => new(EventArgumentKind.Int, Int: value, Float: value);
    public static EventArgument Of(float value) => new(EventArgumentKind.Float, Float: value, Int: (int)value);
    public static EventArgument Of(string value) => new(EventArgumentKind.String, String: value);
}

/// <summary>
/// At <paramref name="TimeSeconds"/> into its clip, calls the public operation <paramref name="MethodName"/>
/// on every component of the animator's object that has one (with no parameter, or one int, float or string).
/// </summary>
public sealed record AnimationEvent(float TimeSeconds, string MethodName, EventArgument Argument = default);
