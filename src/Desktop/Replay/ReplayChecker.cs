using TrackRunner.Engine;

namespace TrackRunner.Desktop.Replay;

/// <summary>The first physics step whose state differs from the recording (numbers count from 1, as the log shows them).</summary>
/// <see cref="Expected"/> is null when the replay ran past the recorded steps, <see cref="Actual"/> when it ended before this one.
public readonly record struct ReplayMismatch(int Step, int Frame, ulong? Expected, ulong? Actual)
{
    public override string ToString()
    {
        string where = $"the replay differs from the recording at physics step {Step} (frame {Frame})";
        if (Expected is null) return $"{where}: the recording has only {Step - 1} steps";
        if (Actual is null) return $"{where}: the replay ended before this step";
        return $"{where}: state hash {Actual:x16}, recorded {Expected:x16}";
    }
}

/// <summary>Hashes the state after every physics step of a replay and compares it with the recording, step by step.</summary>
public sealed class ReplayChecker : IDisposable
{
    private readonly FrameLoop _loop;
    private readonly Recording _recording;
    private readonly Action _onStep;
    private int _step;

    public ReplayChecker(FrameLoop loop, Recording recording)
    {
        _loop = loop;
        _recording = recording;
        _onStep = CheckStep;
        _loop.PhysicsStepped += _onStep;
    }

    public ReplayMismatch? FirstMismatch { get; private set; }

    public int CheckedSteps => _step;

    /// <summary>Steps recorded but never reached count as a difference too.</summary>
    public ReplayMismatch? Finish()
    {
        if (FirstMismatch is null && _step < _recording.StepHashes.Count)
            FirstMismatch = new ReplayMismatch(_step + 1, _recording.FrameOfStep(_step) + 1, _recording.StepHashes[_step], null);
        return FirstMismatch;
    }

    private void CheckStep()
    {
        int step = _step++;
        if (FirstMismatch is not null) return;
        ulong actual = StateHasher.Hash(_loop);
        if (step >= _recording.StepHashes.Count)
            FirstMismatch = new ReplayMismatch(step + 1, (int)_loop.FrameCount, null, actual);
        else if (_recording.StepHashes[step] != actual)
            FirstMismatch = new ReplayMismatch(step + 1, (int)_loop.FrameCount, _recording.StepHashes[step], actual);
    }

    public void Dispose() => _loop.PhysicsStepped -= _onStep;
}
