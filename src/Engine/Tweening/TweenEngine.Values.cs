using System.Numerics;
using System.Runtime.CompilerServices;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Tweening;

// Starting tweens of values reached through a getter and a setter. The typed forms take the target as an argument,
// so static lambdas serve and nothing is allocated; the untyped forms take ready-made delegates (closures).
public sealed partial class TweenEngine
{
    private static readonly Func<object?, float> CallFloatGetter = static get => Unsafe.As<Func<float>>(get!)();
    private static readonly Action<object?, float> CallFloatSetter = static (set, v) => Unsafe.As<Action<float>>(set!)(v);
    private static readonly Func<object?, Vector2> CallVector2Getter = static get => Unsafe.As<Func<Vector2>>(get!)();
    private static readonly Action<object?, Vector2> CallVector2Setter = static (set, v) => Unsafe.As<Action<Vector2>>(set!)(v);
    private static readonly Func<object?, Color> CallColorGetter = static get => Unsafe.As<Func<Color>>(get!)();
    private static readonly Action<object?, Color> CallColorSetter = static (set, v) => Unsafe.As<Action<Color>>(set!)(v);

    public TweenHandle FloatTo<T>(T target, Func<T, float> get, Action<T, float> set, float to, float seconds) where T : class =>
        Start(TweenKind.Float, target, target, get, target, set, new Vector4(to, 0f, 0f, 0f), seconds);

    public TweenHandle FloatTo(object target, Func<float> get, Action<float> set, float to, float seconds) =>
        Start(TweenKind.Float, target, get, CallFloatGetter, set, CallFloatSetter, new Vector4(to, 0f, 0f, 0f), seconds);

    public TweenHandle Vector2To<T>(T target, Func<T, Vector2> get, Action<T, Vector2> set, Vector2 to, float seconds) where T : class =>
        Start(TweenKind.Vector2, target, target, get, target, set, new Vector4(to, 0f, 0f), seconds);

    public TweenHandle Vector2To(object target, Func<Vector2> get, Action<Vector2> set, Vector2 to, float seconds) =>
        Start(TweenKind.Vector2, target, get, CallVector2Getter, set, CallVector2Setter, new Vector4(to, 0f, 0f), seconds);

    public TweenHandle Vector3To<T>(T target, Func<T, Vector3> get, Action<T, Vector3> set, Vector3 to, float seconds) where T : class =>
        Start(TweenKind.Vector3, target, target, get, target, set, new Vector4(to, 0f), seconds);

    public TweenHandle ColorTo<T>(T target, Func<T, Color> get, Action<T, Color> set, Color to, float seconds) where T : class =>
        Start(TweenKind.Color, target, target, get, target, set, new Vector4(to.R, to.G, to.B, to.A), seconds);

    public TweenHandle ColorTo(object target, Func<Color> get, Action<Color> set, Color to, float seconds) =>
        Start(TweenKind.Color, target, get, CallColorGetter, set, CallColorSetter, new Vector4(to.R, to.G, to.B, to.A), seconds);

    /// <summary>Turns a rotation to the given Euler angles (degrees, applied Z, X, Y) the shortest way, at most 180°.</summary>
    public TweenHandle RotateTo<T>(T target, Func<T, Quaternion> get, Action<T, Quaternion> set, Vector3 eulerDegrees, float seconds) where T : class
    {
        var to = EulerMath.FromEuler(eulerDegrees);
        return Start(TweenKind.Rotation, target, target, get, target, set, new Vector4(to.X, to.Y, to.Z, to.W), seconds);
    }

    /// <summary>
    /// Moves to <paramref name="end"/> (eased) while hopping <paramref name="count"/> times, each hop an arc rising
    /// <paramref name="height"/> above the straight path; it lands exactly on <paramref name="end"/>.
    /// </summary>
    public TweenHandle JumpTo<T>(T target, Func<T, Vector3> get, Action<T, Vector3> set, Vector3 end, float height, int count, float seconds) where T : class
    {
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), count, "A jump makes 1 or more hops.");
        var handle = Start(TweenKind.Jump, target, target, get, target, set, new Vector4(end, 0f), seconds);
        var record = handle.Live!;
        record.ShapeA = height;
        record.ShapeB = count;
        return handle;
    }

    /// <summary>
    /// Shakes a value around its start: first towards start + <paramref name="amount"/>, then back and forth
    /// <paramref name="vibrato"/> half-swings in all, fading to rest exactly on the start value. Swings back past the
    /// start reach <paramref name="elasticity"/> (0..1) of the forward ones. Eased out-quadratic, like every tween,
    /// unless eased otherwise: the ease only moves the swings earlier, the shake still fades and ends exactly on the
    /// start value, because the ease reaches 1 exactly at the end.
    /// </summary>
    public TweenHandle Punch<T>(T target, Func<T, Vector3> get, Action<T, Vector3> set, Vector3 amount, float seconds, int vibrato = 10, float elasticity = 1f) where T : class =>
        StartPunch(TweenKind.Punch, target, get, set, amount, seconds, vibrato, elasticity);

    /// <summary>Shakes a rotation around its start by up to <paramref name="amountDegrees"/> (Euler), as <see cref="Punch{T}"/> does.</summary>
    public TweenHandle PunchRotation<T>(T target, Func<T, Quaternion> get, Action<T, Quaternion> set, Vector3 amountDegrees, float seconds, int vibrato = 10, float elasticity = 1f) where T : class =>
        StartPunch(TweenKind.PunchRotation, target, get, set, amountDegrees, seconds, vibrato, elasticity);

    /// <summary>Runs <paramref name="call"/> after <paramref name="seconds"/>: real seconds (ignoring the time scale) unless <paramref name="realTime"/> is false.</summary>
    public TweenHandle After(float seconds, Action call, bool realTime = true)
    {
        CheckSeconds(seconds, nameof(seconds));
        ArgumentNullException.ThrowIfNull(call);
        var record = Rent(TweenKind.DelayedCall, null);
        record.DelaySeconds = seconds;
        record.RealTime = realTime;
        record.OnDone = call;
        return Schedule(record);
    }

    /// <summary>Starts an empty sequence, to be filled through the handle.</summary>
    public SequenceHandle Sequence()
    {
        var record = Rent(TweenKind.Sequence, null);
        record.Steps ??= new SequenceSteps();
        Schedule(record);
        return new SequenceHandle(record, record.Version);
    }

    internal static void CheckSeconds(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsPositiveInfinity(seconds))
            throw new ArgumentOutOfRangeException(name, seconds, "Seconds must be a finite number, 0 or more.");
    }

    private TweenHandle StartPunch(TweenKind kind, object target, Delegate get, Delegate set, Vector3 amount, float seconds, int vibrato, float elasticity)
    {
        if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A punch swings 1 or more times.");
        var handle = Start(kind, target, target, get, target, set, new Vector4(amount, 0f), seconds);
        var record = handle.Live!;
        record.ShapeA = vibrato;
        record.ShapeB = Math.Clamp(elasticity, 0f, 1f);
        return handle;
    }

    private TweenHandle Start(TweenKind kind, object target, object getArg, Delegate getter, object setArg, Delegate setter, Vector4 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckSeconds(seconds, nameof(seconds));
        var record = Rent(kind, target);
        record.GetArg = getArg;
        record.Getter = getter;
        record.SetArg = setArg;
        record.Setter = setter;
        record.To = to;
        record.DurationSeconds = seconds;
        return Schedule(record);
    }
}
