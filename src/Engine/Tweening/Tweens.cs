/*
 * Starts and stops tweens on whichever engine is current, so that a component needs no engine
 * reference of its own. Each method fetches the engine through the Engine property and passes its
 * arguments on unchanged; nothing is stored here. A call made while no engine is current throws
 * instead of being ignored.
 */
using System.Numerics;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Tweening;

/// <summary>The running game's tween engine (<see cref="TweenEngine.Current"/>), for components to call directly.</summary>
public static class Tweens
{
    public static TweenEngine Engine => TweenEngine.Current
        ?? throw new InvalidOperationException("No tween engine is running: the frame loop sets TweenEngine.Current.");

    public static TweenHandle MoveTo(Transform transform, Vector3 to, float seconds) => Engine.MoveTo(transform, to, seconds);

    public static TweenHandle MoveLocalTo(Transform transform, Vector3 to, float seconds) => Engine.MoveLocalTo(transform, to, seconds);

    public static TweenHandle MoveAxisTo(Transform transform, Axis axis, float to, float seconds, bool local = false) =>
        Engine.MoveAxisTo(transform, axis, to, seconds, local);

    /// <summary>
    /// Turns the shorter way round: from 0 to 350 degrees about one axis it goes back 10 degrees,
    /// because TweenRecord.Begin negates an end quaternion whose dot product with the start is
    /// negative.
    /// </summary>
    public static TweenHandle RotateTo(Transform transform, Vector3 eulerDegrees, float seconds, bool local = false) =>
        Engine.RotateTo(transform, eulerDegrees, seconds, local);

    public static TweenHandle ScaleTo(Transform transform, Vector3 to, float seconds) => Engine.ScaleTo(transform, to, seconds);

    public static TweenHandle ScaleAxisTo(Transform transform, Axis axis, float to, float seconds) =>
        Engine.ScaleAxisTo(transform, axis, to, seconds);

    /// <summary>
    /// The height is added to Y on top of the eased path, one parabola per jump over linear time:
    /// with count 2 the tops come at 0.25 and 0.75, with a landing at 0.5.
    /// </summary>
    public static TweenHandle JumpTo(Transform transform, Vector3 end, float height, int count, float seconds, bool local = false) =>
        Engine.JumpTo(transform, end, height, count, seconds, local);

    /// <summary>
    /// Swings around the start value and ends on it. With the defaults, eased position 0.25 gives
    /// 0.75 of the amount and 0.15 gives -0.85 of it; elasticity 0 removes the swings past the
    /// start.
    /// </summary>
    public static TweenHandle PunchPosition(Transform transform, Vector3 amount, float seconds, int vibrato = 10, float elasticity = 1f) =>
        Engine.PunchPosition(transform, amount, seconds, vibrato, elasticity);

    public static TweenHandle PunchScale(Transform transform, Vector3 amount, float seconds, int vibrato = 10, float elasticity = 1f) =>
        Engine.PunchScale(transform, amount, seconds, vibrato, elasticity);

    public static TweenHandle PunchRotation(Transform transform, Vector3 amountDegrees, float seconds, int vibrato = 10, float elasticity = 1f) =>
        Engine.PunchRotation(transform, amountDegrees, seconds, vibrato, elasticity);

    /// <summary>
    /// T must be a class because the record calls get and set through their object-taking form,
    /// which fits only reference arguments.
    /// </summary>
    public static TweenHandle FloatTo<T>(T target, Func<T, float> get, Action<T, float> set, float to, float seconds) where T : class =>
        Engine.FloatTo(target, get, set, to, seconds);

    public static TweenHandle FloatTo(object target, Func<float> get, Action<float> set, float to, float seconds) =>
        Engine.FloatTo(target, get, set, to, seconds);

    public static TweenHandle Vector2To<T>(T target, Func<T, Vector2> get, Action<T, Vector2> set, Vector2 to, float seconds) where T : class =>
        Engine.Vector2To(target, get, set, to, seconds);

    public static TweenHandle Vector2To(object target, Func<Vector2> get, Action<Vector2> set, Vector2 to, float seconds) =>
        Engine.Vector2To(target, get, set, to, seconds);

    public static TweenHandle Vector3To<T>(T target, Func<T, Vector3> get, Action<T, Vector3> set, Vector3 to, float seconds) where T : class =>
        Engine.Vector3To(target, get, set, to, seconds);

    public static TweenHandle ColorTo<T>(T target, Func<T, Color> get, Action<T, Color> set, Color to, float seconds) where T : class =>
        Engine.ColorTo(target, get, set, to, seconds);

    public static TweenHandle ColorTo(object target, Func<Color> get, Action<Color> set, Color to, float seconds) =>
        Engine.ColorTo(target, get, set, to, seconds);

    /// <summary>
    /// The wait runs in real time unless realTime is false, whereas WithDelay counts game seconds.
    /// </summary>
    public static TweenHandle After(float seconds, Action call, bool realTime = true) => Engine.After(seconds, call, realTime);

    public static SequenceHandle Sequence() => Engine.Sequence();

    public static void StopAll() => Engine.StopAll();

    public static void StopTarget(object target, bool complete = false) => Engine.StopTarget(target, complete);
}
