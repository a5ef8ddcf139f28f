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
        Log.Info($"Vibration: vibrate {milliseconds} ms");
        if (milliseconds > 0) Pulsed?.Invoke(milliseconds);
    }

    public void VibratePlain()
    {
        _calls.Add(new VibrationCall(VibrationRequest.Plain));
        Log.Info("Vibration: plain pulse");
        Pulsed?.Invoke(PlainPulseMilliseconds);
    }
}
