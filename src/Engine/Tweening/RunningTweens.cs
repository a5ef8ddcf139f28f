using System.Runtime.CompilerServices;

namespace TrackRunner.Engine.Tweening;

/// <summary>
/// The started tweens and sequences in the order they started, as one flat array walked once per frame.
/// <para>
/// A slot keeps a copy of what a float tween needs in the middle of a leg (time, ends, ease, setter), so a frame's
/// step of such a tween touches only its slot and its target, never its record (records sit in a parallel array,
/// read on the slow path). The record stays the authority: a slot is <see cref="Slot.Cached"/> only while its copy
/// is current, and whatever changes a running record from outside (ease, loops, stopping) first hands the slot's
/// time back with <see cref="Uncache"/>. Leg ends, first steps and every other kind of tween step through the record.
/// </para>
/// <para>
/// Finished records leave their slot empty; the gaps are closed, keeping the order, once they make up a quarter of
/// the array, so a finishing tween costs nothing per tween behind it.
/// </para>
/// </summary>
internal sealed class RunningTweens
{
    /// <summary>Frame times summed in floats fall a hair short of the duration; that close counts as the end.</summary>
    public const float EndToleranceSeconds = 1e-5f;

    /// <summary>The hot data of one running tween: 40 bytes, so a frame's walk reads little memory.</summary>
    internal struct Slot
    {
        public Action<object?, float>? Setter;
        public object? SetArg;
        public float ElapsedSeconds, DurationSeconds, From, To;
        public Ease Ease;
        public bool Reversed;
        public bool Cached;

        /// <summary>The record's target can be destroyed, so the walk asks it before every step.</summary>
        public bool ChecksTarget;

        /// <summary>
        /// Steps a cached float tween that stays inside its leg and writes its value; false, with nothing changed,
        /// when the record has to take the step (its leg ends).
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool TryStepWithinLeg(float deltaSeconds)
        {
            float elapsed = ElapsedSeconds + deltaSeconds;
            float duration = DurationSeconds;
            if (elapsed >= duration - EndToleranceSeconds) return false;
            ElapsedSeconds = elapsed;
            float p = elapsed / duration;
            if (Reversed) p = 1f - p;
            float e = Ease.Evaluate(p);
            Setter!(SetArg, From * (1f - e) + To * e);
            return true;
        }
    }

    /// <summary>Slot by slot with <see cref="Records"/>; an empty slot has no record.</summary>
    public Slot[] Slots = new Slot[64];
    public TweenRecord?[] Records = new TweenRecord?[64];
    public int Count;
    private int _empty;

    public void Add(TweenRecord record)
    {
        if (Count == Slots.Length)
        {
            Array.Resize(ref Slots, Count * 2);
            Array.Resize(ref Records, Count * 2);
        }
        record.RunSlot = Count;
        Slots[Count] = default;
        Records[Count++] = record;
    }

    /// <summary>Copies a running record's hot data into its slot when it is a started float tween, else leaves it uncached.</summary>
    public void Cache(int index)
    {
        ref var slot = ref Slots[index];
        var record = Records[index]!;
        slot.Cached = record.Kind == TweenKind.Float && record.Started && record.Alive;
        if (!slot.Cached) return;
        slot.Setter = Unsafe.As<Action<object?, float>>(record.Setter);
        slot.SetArg = record.SetArg;
        slot.ChecksTarget = record.LiveTarget is not null;
        slot.ElapsedSeconds = record.ElapsedSeconds;
        slot.DurationSeconds = record.DurationSeconds;
        slot.From = record.From.X;
        slot.To = record.To.X;
        slot.Ease = record.Ease;
        slot.Reversed = record.LoopMode == LoopMode.Yoyo && (record.Leg & 1) == 1;
    }

    /// <summary>Hands a cached slot's time back to its record, which takes every step from now until cached again.</summary>
    public void Uncache(int index)
    {
        ref var slot = ref Slots[index];
        if (!slot.Cached) return;
        Records[index]!.ElapsedSeconds = slot.ElapsedSeconds;
        slot.Cached = false;
    }

    /// <summary>Empties a slot whose record is done; the record no longer belongs here.</summary>
    public void Empty(int index)
    {
        Records[index]!.RunSlot = -1;
        Records[index] = null;
        Slots[index] = default;
        _empty++;
    }

    /// <summary>Closes the gaps left by finished records, keeping the order, once they are a quarter of the slots.</summary>
    public void CloseGaps()
    {
        if (_empty == 0 || _empty * 4 < Count) return;
        int kept = 0;
        for (int i = 0; i < Count; i++)
        {
            var record = Records[i];
            if (record is null) continue;
            if (kept != i)
            {
                Slots[kept] = Slots[i];
                Records[kept] = record;
                record.RunSlot = kept;
            }
            kept++;
        }
        Array.Clear(Slots, kept, Count - kept);
        Array.Clear(Records, kept, Count - kept);
        Count = kept;
        _empty = 0;
    }
}
