namespace TrackRunner.Engine.Services;

public enum VibrationRequest { Initialize, Timed, Plain }

/// <summary>One request made of the vibration; <see cref="Milliseconds"/> is what a timed pulse asked for.</summary>
public readonly record struct VibrationCall(VibrationRequest Request, int Milliseconds = 0);

/// <summary>Vibration for machines without a motor: records each request, logs it and raises <see cref="Pulsed"/>.</summary>
public sealed class LocalVibration : IVibration
{
    /// <summary>The length this stand-in gives a plain pulse.</summary>
    public const int PlainPulseMilliseconds = 100;

    private readonly List<VibrationCall> _calls = new();
    // The log line of each pulse length asked for, written once: a pickup's pulse allocates nothing.
    private readonly Dictionary<int, string> _lines = new();

    public event Action<int>? Pulsed;

    public IReadOnlyList<VibrationCall> Calls => _calls;

    public void Initialize()
    {
        _calls.Add(new VibrationCall(VibrationRequest.Initialize));
        Log.Info("Vibration: initialize");
    }

    public void Vibrate(int milliseconds)
    {
        _calls.Add(new VibrationCall(VibrationRequest.Timed, milliseconds));
        if (!_lines.TryGetValue(milliseconds, out var line)) _lines[milliseconds] = line = $"Vibration: vibrate {milliseconds} ms";
        Log.Info(line);
        if (milliseconds > 0) Pulsed?.Invoke(milliseconds);
    }

    public void VibratePlain()
    {
        _calls.Add(new VibrationCall(VibrationRequest.Plain));
        Log.Info("Vibration: plain pulse");
        Pulsed?.Invoke(PlainPulseMilliseconds);
    }
}
