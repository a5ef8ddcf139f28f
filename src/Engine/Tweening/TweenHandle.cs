namespace TrackRunner.Engine.Tweening;

/// <summary>
/// Names one running tween or delayed call. Once that has finished the handle goes stale: every call on it does nothing,
/// even after the engine has reused its record for something else.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly TweenRecord? _record;
    private readonly int _version;

    internal TweenHandle(TweenRecord record, int version)
    {
        _record = record;
        _version = version;
    }

    /// <summary>True until the tween completes or is stopped.</summary>
    public bool IsActive => Live is not null;

    internal TweenRecord? Live => _record is { Alive: true } r && r.Version == _version ? r : null;

    public TweenHandle WithEase(Ease ease)
    {
        if (Live is { } r)
        {
            r.Uncache();
            r.Ease = ease;
        }
        return this;
    }

    /// <summary>Waits this many game seconds before starting (and before reading the start value).</summary>
    public TweenHandle WithDelay(float seconds)
    {
        if (Live is not { } r) return this;
        TweenEngine.CheckSeconds(seconds, nameof(seconds));
        if (r.Started || r.CarrySeconds >= 0f) throw new InvalidOperationException("A tween that has already started cannot be given a delay.");
        r.DelaySeconds = seconds;
        return this;
    }

    /// <summary>Plays <paramref name="legs"/> legs (-1: forever); with <see cref="LoopMode.Yoyo"/> every second leg plays backwards.</summary>
    public TweenHandle Repeat(int legs, LoopMode mode = LoopMode.Restart)
    {
        if (legs == 0 || legs < -1) throw new ArgumentOutOfRangeException(nameof(legs), legs, "A tween plays 1 or more legs, or -1 for forever.");
        if (Live is { } r)
        {
            r.Uncache();
            r.Legs = legs;
            r.LoopMode = mode;
        }
        return this;
    }

    /// <summary>Runs <paramref name="onDone"/> when the tween completes (not when it is stopped without completing).</summary>
    public TweenHandle WhenDone(Action onDone)
    {
        if (Live is { } r) r.OnDone = onDone;
        return this;
    }

    /// <summary>Stops now; with <paramref name="complete"/> it first jumps to its end value and runs its completion callback.</summary>
    public void Stop(bool complete = false) => Live?.Stop(complete);

    public bool Equals(TweenHandle other) => ReferenceEquals(_record, other._record) && _version == other._version;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_record, _version);

    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);
}
