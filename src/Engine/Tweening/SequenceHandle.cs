namespace TrackRunner.Engine.Tweening;

/// <summary>
/// Builds and controls a sequence: tweens, waits and callbacks on one timeline in game seconds. Nothing on it runs
/// before the tween engine next advances.
/// </summary>
public readonly struct SequenceHandle
{
    private readonly TweenRecord? _record;
    private readonly int _version;

    internal SequenceHandle(TweenRecord record, int version)
    {
        _record = record;
        _version = version;
    }

    public bool IsActive => Live is not null;

    private TweenRecord? Live => _record is { Alive: true } r && r.Version == _version ? r : null;

    /// <summary>Appends a tween that has not started yet; it starts when everything appended before it has ended.</summary>
    public SequenceHandle Then(TweenHandle tween)
    {
        if (Live is { } sequence && tween.Live is { } child)
        {
            var steps = sequence.Steps!;
            float spanSeconds = child.SpanSeconds;
            Join(sequence, child, steps.AppendSeconds);
            steps.AppendSeconds += spanSeconds;
        }
        return this;
    }

    /// <summary>Appends a pause of <paramref name="seconds"/>.</summary>
    public SequenceHandle ThenWait(float seconds)
    {
        TweenEngine.CheckSeconds(seconds, nameof(seconds));
        if (Live is { } sequence) sequence.Steps!.AppendSeconds += seconds;
        return this;
    }

    /// <summary>Appends a callback, run when everything appended before it has ended.</summary>
    public SequenceHandle ThenCall(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (Live is { } sequence) sequence.Steps!.AddCall(sequence.Steps.AppendSeconds, call);
        return this;
    }

    /// <summary>Inserts a tween that has not started yet at <paramref name="seconds"/> from the sequence's start.</summary>
    public SequenceHandle At(float seconds, TweenHandle tween)
    {
        TweenEngine.CheckSeconds(seconds, nameof(seconds));
        if (Live is { } sequence && tween.Live is { } child) Join(sequence, child, seconds);
        return this;
    }

    /// <summary>Inserts a callback at <paramref name="seconds"/> from the sequence's start.</summary>
    public SequenceHandle CallAt(float seconds, Action call)
    {
        TweenEngine.CheckSeconds(seconds, nameof(seconds));
        ArgumentNullException.ThrowIfNull(call);
        if (Live is { } sequence) sequence.Steps!.AddCall(seconds, call);
        return this;
    }

    /// <summary>Runs <paramref name="onDone"/> when the whole sequence has completed.</summary>
    public SequenceHandle WhenDone(Action onDone)
    {
        if (Live is { } sequence) sequence.OnDone = onDone;
        return this;
    }

    /// <summary>Stops the sequence and its tweens; with <paramref name="complete"/> every step still due runs first, in order.</summary>
    public void Stop(bool complete = false) => Live?.Stop(complete);

    private static void Join(TweenRecord sequence, TweenRecord child, float atSeconds)
    {
        sequence.Engine!.Adopt(child, sequence);
        float startSeconds = atSeconds + child.DelaySeconds;
        child.DelaySeconds = 0f;
        sequence.Steps!.AddTween(startSeconds, child);
    }
}
