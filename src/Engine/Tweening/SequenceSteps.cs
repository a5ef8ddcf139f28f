namespace TrackRunner.Engine.Tweening;

/// <summary>
/// The timeline of a sequence: tweens and callbacks at fixed times, kept in time order (insertion order among equals),
/// so whatever starts later writes later. The sequence's own clock drives each child tween.
/// </summary>
internal sealed class SequenceSteps
{
    private struct Entry
    {
        public float AtSeconds;
        public TweenRecord? Tween;
        public Action? Call;
        public bool Done;
    }

    private Entry[] _entries = new Entry[4];
    private int _count;

    /// <summary>Where the next appended step goes.</summary>
    public float AppendSeconds;
    public float ElapsedSeconds;

    public int Count => _count;

    public TweenRecord? TweenAt(int index) => _entries[index].Tween;

    public void AddTween(float atSeconds, TweenRecord tween) => Insert(new Entry { AtSeconds = atSeconds, Tween = tween });

    public void AddCall(float atSeconds, Action call) => Insert(new Entry { AtSeconds = atSeconds, Call = call });

    /// <summary>Moves the timeline on; false once the sequence has finished.</summary>
    public bool Advance(TweenRecord sequence, float deltaSeconds)
    {
        float from = ElapsedSeconds;
        float to = from + deltaSeconds;
        ElapsedSeconds = to;
        bool unfinished = false;
        for (int i = 0; i < _count; i++)
        {
            var entry = _entries[i];
            if (entry.Done) continue;
            // Like a tween's end, a step this close to the timeline's time is due (float frame times sum short).
            if (entry.AtSeconds > to + RunningTweens.EndToleranceSeconds)
            {
                unfinished = true;
                break;
            }
            if (entry.Call is not null)
            {
                _entries[i].Done = true;
                TweenCallbacks.Run(entry.Call);
            }
            else if (!entry.Tween!.Alive || !entry.Tween.Step(MathF.Max(0f, to - MathF.Max(from, entry.AtSeconds))))
            {
                MarkDone(entry.Tween!);
            }
            else
            {
                unfinished = true;
            }
            if (!sequence.Alive) return false;
        }
        if (unfinished || to < AppendSeconds - RunningTweens.EndToleranceSeconds) return true;
        sequence.Complete();
        return false;
    }

    /// <summary>Runs every step still due, in time order, each tween jumping to its end.</summary>
    public void CompleteRemaining(TweenRecord sequence)
    {
        for (int i = 0; i < _count && sequence.Alive; i++)
        {
            var entry = _entries[i];
            if (entry.Done) continue;
            _entries[i].Done = true;
            if (entry.Call is not null) TweenCallbacks.Run(entry.Call);
            else entry.Tween!.Stop(complete: true);
        }
    }

    public void StopAll()
    {
        for (int i = 0; i < _count; i++)
        {
            if (_entries[i].Done) continue;
            _entries[i].Done = true;
            _entries[i].Tween?.Finish();
        }
    }

    public void Clear()
    {
        Array.Clear(_entries, 0, _count);
        _count = 0;
        AppendSeconds = ElapsedSeconds = 0f;
    }

    private void MarkDone(TweenRecord tween)
    {
        // Found again by reference: a callback may have inserted steps and moved the entry.
        for (int i = 0; i < _count; i++)
        {
            if (ReferenceEquals(_entries[i].Tween, tween))
            {
                _entries[i].Done = true;
                return;
            }
        }
    }

    private void Insert(Entry entry)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        int at = _count;
        while (at > 0 && _entries[at - 1].AtSeconds > entry.AtSeconds) at--;
        Array.Copy(_entries, at, _entries, at + 1, _count - at);
        _entries[at] = entry;
        _count++;
    }
}
