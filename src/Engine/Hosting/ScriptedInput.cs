using TrackRunner.Engine.Devices;

namespace TrackRunner.Engine.Hosting;

/// <summary>Input changes scheduled by frame number or by real time, applied before the frame they fall in.</summary>
public sealed class ScriptedInput
{
    private readonly List<(long Frame, double Seconds, Action<InputFrame> Change)> _steps = new();
    /// <summary>Applies <paramref name="change"/> before frame number <paramref name="frame"/> (the first frame is 1).</summary>
    public ScriptedInput AtFrame(long frame, Action<InputFrame> change)
    {
        _steps.Add((frame, double.MaxValue, change));
        Sort();
        return this;
    }

    /// <summary>Applies <paramref name="change"/> before the first frame that starts at or after this real time.</summary>
    public ScriptedInput AtSeconds(double seconds, Action<InputFrame> change)
    {
        _steps.Add((long.MaxValue, seconds, change));
        Sort();
        return this;
    }

    private void Sort() => _steps.Sort(static (a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.Seconds.CompareTo(b.Seconds));

    internal void Apply(long frame, double realSeconds, InputFrame input)
    {
        for (int i = 0; i < _steps.Count; i++)
        {
            var step = _steps[i];
            if (step.Frame == frame || (step.Frame == long.MaxValue && step.Seconds <= realSeconds + 1e-9 && step.Seconds > realSeconds - FrameWindow))
                step.Change(input);
        }
    }

    /// <summary>Time-stamped changes fire in the one frame whose start falls within this window after them.</summary>
    internal double FrameWindow { get; set; } = 1.0 / 60.0;
}
