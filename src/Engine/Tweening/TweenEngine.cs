using System.Runtime.CompilerServices;

namespace TrackRunner.Engine.Tweening;

/// <summary>
/// Runs tweens, sequences and delayed calls. The frame loop calls <see cref="Advance"/> once per frame step.
/// <para>
/// Records live in three lists: new ones wait in <c>_pending</c> until the next advance (so nothing runs inside the
/// call that created it), delayed ones count down in <c>_waiting</c>, and started ones run in <see cref="Running"/> in
/// the order they started, so of two tweens writing the same value the newest writes last. Finished records go back
/// to a pool; nothing is allocated once the lists and the pool have grown to their working size.
/// </para>
/// <para>
/// A record made during a frame, before its advance (in a physics step or a frame step), starts counting from the end
/// of that advance, so it times the same as one made just after the frame: the frame loop marks where the frame began
/// with <see cref="BeginFrame"/>; the advance moves on by the frame's time only what was pending before that mark,
/// then takes in the rest with no time gone.
/// </para>
/// </summary>
public sealed partial class TweenEngine
{
    private readonly Stack<TweenRecord> _pool = new();
    private readonly RecordList _pending = new();
    private readonly RecordList _waiting = new();
    internal readonly RunningTweens Running = new();
    private bool _advancing;

    /// <summary>How many pending records were made before the current frame began; -1 outside a frame.</summary>
    private int _pendingBeforeFrame = -1;

    /// <summary>The engine the <see cref="Tweens"/> façade talks to; the frame loop sets it.</summary>
    public static TweenEngine? Current { get; set; }

    /// <summary>Tweens, sequences and delayed calls not yet finished (children of sequences not counted).</summary>
    public int ActiveCount => CountAlive(_pending) + CountAlive(_waiting) + CountAliveRunning();

    /// <summary>
    /// Moves every tween and sequence on by <paramref name="gameDeltaSeconds"/> and every delayed call by its own
    /// clock: real seconds unless it asked for game time.
    /// </summary>
    public void Advance(float gameDeltaSeconds, float realDeltaSeconds)
    {
        if (_advancing) throw new InvalidOperationException("The tween engine cannot be advanced from inside one of its own callbacks.");
        _advancing = true;
        try
        {
            int madeBefore = _pendingBeforeFrame >= 0 ? _pendingBeforeFrame : _pending.Count;
            int madeDuring = _pending.Count - madeBefore;
            _pendingBeforeFrame = -1;
            TakePending(madeBefore);
            AdvanceWaiting(gameDeltaSeconds, realDeltaSeconds, 0);
            AdvanceRunning(gameDeltaSeconds, 0);

            // What this frame made before now starts here, stepped by no time: a tween reads its start value, and a
            // zero delay or a sequence's leading callback still comes in this frame. What the callbacks above made
            // stays pending, behind these, for the next advance.
            int waitingFrom = _waiting.Count;
            int runningFrom = Running.Count;
            TakePending(madeDuring);
            AdvanceWaiting(0f, 0f, waitingFrom);
            AdvanceRunning(0f, runningFrom);
        }
        finally
        {
            _advancing = false;
        }
    }

    /// <summary>
    /// Marks the start of a frame: records made from now until this frame's <see cref="Advance"/> wait for the next
    /// one, so they are not charged the time of a frame they were made in the middle of.
    /// </summary>
    public void BeginFrame() => _pendingBeforeFrame = _pending.Count;

    /// <summary>Stops every tween, sequence and delayed call without completing them, including those still due in the current advance.</summary>
    public void StopAll()
    {
        FinishAll(_pending);
        FinishAll(_waiting);
        var records = Running.Records;
        for (int i = 0; i < Running.Count; i++) records[i]?.Finish();
    }

    /// <summary>Stops every tween whose target is <paramref name="target"/>, inside sequences too.</summary>
    public void StopTarget(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        StopTarget(_pending, target, complete);
        StopTarget(_waiting, target, complete);
        var records = Running.Records;
        for (int i = 0; i < Running.Count; i++)
        {
            if (records[i] is { } record) StopTarget(record, target, complete);
        }
    }

    internal TweenRecord Rent(TweenKind kind, object? target)
    {
        var record = _pool.Count > 0 ? _pool.Pop() : new TweenRecord();
        record.Reset();
        record.Engine = this;
        record.Kind = kind;
        record.Target = target;
        record.LiveTarget = target as ILiveTarget;
        return record;
    }

    internal TweenHandle Schedule(TweenRecord record)
    {
        _pending.Add(record);
        return new TweenHandle(record, record.Version);
    }

    /// <summary>Takes a record that has not started out of the engine's hands, for a sequence to drive.</summary>
    internal void Adopt(TweenRecord record, TweenRecord sequence)
    {
        if (record.Kind is TweenKind.DelayedCall or TweenKind.Sequence)
            throw new ArgumentException("Only a tween can be placed in a sequence, not a delayed call or another sequence.");
        if (record.Owner is not null || !_pending.Remove(record))
            throw new InvalidOperationException("A tween can join a sequence only before it starts, and only one sequence.");
        record.Owner = sequence;
    }

    /// <summary>Moves the first <paramref name="count"/> pending records on; the later ones stay pending, in order.</summary>
    private void TakePending(int count)
    {
        // Nothing runs here; a record is only ever in one list.
        var items = _pending.Items;
        for (int i = 0; i < count; i++)
        {
            var record = items[i];
            if (record is null) continue;
            items[i] = null;
            if (!record.Alive) Recycle(record);
            else if (record.DelaySeconds > 0f || record.Kind == TweenKind.DelayedCall) _waiting.Add(record);
            else Running.Add(record);
        }
        _pending.Truncate(0, count);
    }

    /// <summary>Counts down the delays of the waiting records from index <paramref name="from"/> on.</summary>
    private void AdvanceWaiting(float gameDeltaSeconds, float realDeltaSeconds, int from)
    {
        var items = _waiting.Items;
        int count = _waiting.Count;
        int kept = from;
        for (int i = from; i < count; i++)
        {
            var record = items[i];
            if (record is null) continue;
            if (record.Alive && record.TargetGone) record.Finish();
            if (!record.Alive)
            {
                Recycle(record);
                continue;
            }
            float left = record.DelaySeconds - (record.RealTime ? realDeltaSeconds : gameDeltaSeconds);
            if (left > RunningTweens.EndToleranceSeconds)
            {
                record.DelaySeconds = left;
                items[kept++] = record;
                continue;
            }
            record.DelaySeconds = 0f;
            if (record.Kind == TweenKind.DelayedCall)
            {
                record.Complete();
                Recycle(record);
            }
            else
            {
                record.CarrySeconds = MathF.Max(0f, -left);
                Running.Add(record);
            }
        }
        _waiting.Truncate(kept, count);
    }

    /// <summary>Steps the running records from slot <paramref name="from"/> on.</summary>
    private void AdvanceRunning(float gameDeltaSeconds, int from)
    {
        int count = Running.Count;
        int next = from;
        // The try sits outside the loop so the loop itself stays tight; after a throw the walk resumes past the culprit.
        while (next < count)
        {
            try
            {
                AdvanceRunning(gameDeltaSeconds, count, ref next);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, TweenCallbacks.LogContext);
                Retire(next++);
            }
        }
        Running.CloseGaps();
    }

    private void AdvanceRunning(float gameDeltaSeconds, int count, ref int next)
    {
        // Nothing joins the running slots during the walk (new tweens wait in _pending), so the array stays put.
        var slots = Running.Slots;
        var records = Running.Records;
        for (; next < count; next++)
        {
            ref var slot = ref slots[next];
            if (slot.Cached && (!slot.ChecksTarget || !records[next]!.TargetGone) && slot.TryStepWithinLeg(gameDeltaSeconds)) continue;
            StepRecord(next, gameDeltaSeconds);
        }
    }

    /// <summary>The slow path of the walk: the record steps itself (first step, leg end, other kinds, finished).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)] // kept out of the walk, whose loop stays small
    private void StepRecord(int slot, float gameDeltaSeconds)
    {
        Running.Uncache(slot);
        var record = Running.Records[slot];
        if (record is null) return;
        bool running = false;
        if (record.Alive)
        {
            if (record.CarrySeconds < 0f) running = record.Step(gameDeltaSeconds);
            else
            {
                float carried = record.CarrySeconds;
                record.CarrySeconds = -1f;
                running = record.Step(carried);
            }
        }
        if (running) Running.Cache(slot);
        else Retire(slot);
    }

    /// <summary>Takes a finished (or failed) record out of its running slot and back to the pool.</summary>
    private void Retire(int slot)
    {
        var record = Running.Records[slot]!;
        Running.Empty(slot);
        Recycle(record);
    }

    private void Recycle(TweenRecord record)
    {
        if (record.Alive) record.Finish();
        var steps = record.Steps;
        if (steps is not null)
        {
            for (int i = 0; i < steps.Count; i++)
            {
                if (steps.TweenAt(i) is { } child) Recycle(child);
            }
        }
        record.Clear();
        _pool.Push(record);
    }

    private static void FinishAll(RecordList list)
    {
        for (int i = 0; i < list.Count; i++) list.Items[i]?.Finish();
    }

    private static void StopTarget(RecordList list, object target, bool complete)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list.Items[i] is { } record) StopTarget(record, target, complete);
        }
    }

    private static void StopTarget(TweenRecord record, object target, bool complete)
    {
        if (!record.Alive) return;
        if (ReferenceEquals(record.Target, target)) record.Stop(complete);
        else if (record.Steps is { } steps)
        {
            for (int j = 0; j < steps.Count; j++)
            {
                var child = steps.TweenAt(j);
                if (child is { Alive: true } && ReferenceEquals(child.Target, target)) child.Stop(complete);
            }
        }
    }

    private static int CountAlive(RecordList list)
    {
        int alive = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (list.Items[i] is { Alive: true }) alive++;
        }
        return alive;
    }

    private int CountAliveRunning()
    {
        int alive = 0;
        for (int i = 0; i < Running.Count; i++)
        {
            if (Running.Records[i] is { Alive: true }) alive++;
        }
        return alive;
    }
}
