using System.Numerics;
using System.Runtime.CompilerServices;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Tweening;

/// <summary>
/// One pooled tween, delayed call or sequence. Handles name a record by its <see cref="Version"/>, which moves on
/// whenever the record finishes, so a handle kept past that point no longer reaches it.
/// Values of every kind travel as a <see cref="Vector4"/> (a float in X, a colour as RGBA, a rotation as XYZW).
/// Getters and setters are stored untyped and called through their object-taking form: the engine only ever hands
/// them the argument they were registered with.
/// </summary>
internal sealed class TweenRecord
{
    public int Version;
    public bool Alive;
    public bool Started;
    public TweenKind Kind;
    public Ease Ease;
    public LoopMode LoopMode;
    public bool RealTime;

    /// <summary>Legs to play; -1 plays forever.</summary>
    public int Legs;
    public int Leg;
    public float DelaySeconds;
    public float DurationSeconds;
    public float ElapsedSeconds;

    /// <summary>Time left over from the delay, used instead of the frame's delta in the first step; negative when none.</summary>
    public float CarrySeconds;

    /// <summary>Jump: height and count. Punch: vibrato and elasticity.</summary>
    public float ShapeA, ShapeB;

    public Vector4 From, To;

    public object? Target;
    public ILiveTarget? LiveTarget;
    public object? GetArg, SetArg;
    public Delegate? Getter, Setter;
    public Action? OnDone;

    /// <summary>The sequence that drives this record, or null when the engine drives it.</summary>
    public TweenRecord? Owner;
    public TweenEngine? Engine;
    public SequenceSteps? Steps;

    /// <summary>This record's slot among the engine's running tweens; -1 while it is pending, waiting, in a sequence or pooled.</summary>
    public int RunSlot = -1;

    public bool TargetGone => LiveTarget is { IsAlive: false };

    /// <summary>Seconds from the start (delay included) to the end of the last leg; infinite when looping forever.</summary>
    public float SpanSeconds => Legs < 0 ? float.PositiveInfinity : DelaySeconds + DurationSeconds * Legs;

    public void Reset()
    {
        Alive = true;
        Started = false;
        Ease = Ease.OutQuad;
        LoopMode = LoopMode.Restart;
        RealTime = false;
        Legs = 1;
        Leg = 0;
        DelaySeconds = DurationSeconds = ElapsedSeconds = 0f;
        CarrySeconds = -1f;
        ShapeA = ShapeB = 0f;
        From = To = default;
    }

    /// <summary>
    /// Call before changing how a running tween plays (ease, loops): its slot's copy of the hot data is dropped and
    /// the record takes the next step itself.
    /// </summary>
    public void Uncache()
    {
        if (RunSlot >= 0) Engine!.Running.Uncache(RunSlot);
    }

    /// <summary>Drops every reference so a pooled record keeps nothing alive.</summary>
    public void Clear()
    {
        Alive = false;
        Target = GetArg = SetArg = null;
        LiveTarget = null;
        Getter = Setter = null;
        OnDone = null;
        Owner = null;
        Engine = null;
        Steps?.Clear();
    }

    /// <summary>
    /// Advances a started-or-due tween by <paramref name="deltaSeconds"/>; false once it has finished
    /// (completed, stopped, or its target destroyed).
    /// </summary>
    public bool Step(float deltaSeconds)
    {
        if (LiveTarget is { IsAlive: false })
        {
            Finish();
            return false;
        }
        if (Kind == TweenKind.Sequence) return Steps!.Advance(this, deltaSeconds);
        if (!Started) Begin();

        float elapsed = ElapsedSeconds + deltaSeconds;
        float duration = DurationSeconds;
        while (elapsed >= duration - RunningTweens.EndToleranceSeconds)
        {
            if (Legs >= 0 && Leg >= Legs - 1)
            {
                Complete();
                return false;
            }
            Leg = Legs < 0 ? Leg ^ 1 : Leg + 1;
            if (duration <= 0f)
            {
                elapsed = 0f;
                break;
            }
            elapsed = MathF.Max(0f, elapsed - duration);
        }
        ElapsedSeconds = elapsed;
        Apply(LegPosition(duration > 0f ? elapsed / duration : 0f));
        return Alive;
    }

    /// <summary>Reads the start value from the target, now that the tween begins.</summary>
    public void Begin()
    {
        Started = true;
        switch (Kind)
        {
            case TweenKind.Float:
                From.X = Unsafe.As<Func<object?, float>>(Getter!)(GetArg);
                break;
            case TweenKind.Vector2:
                var v2 = Unsafe.As<Func<object?, Vector2>>(Getter!)(GetArg);
                From = new Vector4(v2, 0f, 0f);
                break;
            case TweenKind.Vector3:
            case TweenKind.Jump:
            case TweenKind.Punch:
                From = new Vector4(Unsafe.As<Func<object?, Vector3>>(Getter!)(GetArg), 0f);
                break;
            case TweenKind.Color:
                var c = Unsafe.As<Func<object?, Color>>(Getter!)(GetArg);
                From = new Vector4(c.R, c.G, c.B, c.A);
                break;
            case TweenKind.Rotation:
            case TweenKind.PunchRotation:
                var q = Unsafe.As<Func<object?, Quaternion>>(Getter!)(GetArg);
                From = new Vector4(q.X, q.Y, q.Z, q.W);
                // The shortest way: of the two quaternions naming the end rotation, turn towards the nearer one.
                if (Kind == TweenKind.Rotation && Vector4.Dot(From, To) < 0f) To = -To;
                break;
        }
    }

    /// <summary>Writes the value at linear leg position <paramref name="p"/> (0 = start value, 1 = end value).</summary>
    public void Apply(float p)
    {
        float e = Ease.Evaluate(p);
        switch (Kind)
        {
            case TweenKind.Float:
                Unsafe.As<Action<object?, float>>(Setter!)(SetArg, From.X * (1f - e) + To.X * e);
                break;
            case TweenKind.Vector2:
                var v2 = Mix(e);
                Unsafe.As<Action<object?, Vector2>>(Setter!)(SetArg, new Vector2(v2.X, v2.Y));
                break;
            case TweenKind.Vector3:
                Unsafe.As<Action<object?, Vector3>>(Setter!)(SetArg, Xyz(Mix(e)));
                break;
            case TweenKind.Color:
                var c = Mix(e);
                Unsafe.As<Action<object?, Color>>(Setter!)(SetArg, new Color(c.X, c.Y, c.Z, c.W));
                break;
            case TweenKind.Rotation:
                Unsafe.As<Action<object?, Quaternion>>(Setter!)(SetArg, Turn(e));
                break;
            case TweenKind.Jump:
                var jumped = Xyz(Mix(e)) + new Vector3(0f, ShapeA * Arc(p * ShapeB), 0f);
                Unsafe.As<Action<object?, Vector3>>(Setter!)(SetArg, jumped);
                break;
            case TweenKind.Punch:
                var shaken = Xyz(From) + Xyz(To) * Shake(e);
                Unsafe.As<Action<object?, Vector3>>(Setter!)(SetArg, shaken);
                break;
            case TweenKind.PunchRotation:
                var start = new Quaternion(From.X, From.Y, From.Z, From.W);
                float shake = Shake(e);
                var turned = shake == 0f ? start : start * EulerMath.FromEuler(Xyz(To) * shake);
                Unsafe.As<Action<object?, Quaternion>>(Setter!)(SetArg, turned);
                break;
        }
    }

    /// <summary>Ends the record now, writing its end value and running its callback when <paramref name="complete"/>.</summary>
    public void Stop(bool complete)
    {
        if (!Alive) return;
        if (!complete || TargetGone)
        {
            Finish();
            return;
        }
        switch (Kind)
        {
            case TweenKind.Sequence:
                Steps!.CompleteRemaining(this);
                break;
            case TweenKind.DelayedCall:
                break;
            default:
                if (!Started) Begin();
                // Completing lands where the tween would end on its own: the last leg's end, not the current one's
                // (a yoyo out and back ends at its start). A tween looping forever ends its current leg.
                if (Legs > 0) Leg = Legs - 1;
                break;
        }
        Complete();
    }

    /// <summary>Marks the record finished without writing or calling anything.</summary>
    public void Finish()
    {
        if (!Alive) return;
        Uncache();
        Alive = false;
        Version++;
        if (Kind == TweenKind.Sequence) Steps!.StopAll();
    }

    /// <summary>Writes the last leg's end value (for a tween), finishes, and runs the completion callback.</summary>
    public void Complete()
    {
        if (!Alive) return;
        if (Kind < TweenKind.DelayedCall) Apply(LegPosition(1f));
        var onDone = OnDone;
        Finish();
        if (onDone is not null) TweenCallbacks.Run(onDone);
    }

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    private float LegPosition(float t) => LoopMode == LoopMode.Yoyo && (Leg & 1) == 1 ? 1f - t : t;

    private Vector4 Mix(float e) => From * (1f - e) + To * e;

    private Quaternion Turn(float e)
    {
        var from = new Quaternion(From.X, From.Y, From.Z, From.W);
        var to = new Quaternion(To.X, To.Y, To.Z, To.W);
        if (e == 0f) return from;
        if (e == 1f) return to;
        return Quaternion.Slerp(from, to, e);
    }

    /// <summary>One parabola per jump, 0 at each landing and 1 at each top.</summary>
    private static float Arc(float jumps)
    {
        float f = jumps - MathF.Floor(jumps);
        return 4f * f * (1f - f);
    }

    /// <summary>
    /// A swing of <c>ShapeA</c> half-waves that fades linearly to exactly 0 at the end; swings back past the start are
    /// scaled by the elasticity <c>ShapeB</c>.
    /// </summary>
    private float Shake(float e)
    {
        if (e >= 1f) return 0f;
        float s = MathF.Sin(MathF.PI * ShapeA * e);
        if (s < 0f) s *= ShapeB;
        return s * (1f - e);
    }
}
