using System.Numerics;

namespace TrackRunner.Desktop.Window;

/// <summary>
/// A short, subtle shake of the drawn view for each vibration pulse the game asks for, run on the host's clock.
/// It moves only what is drawn, never the camera's transform, which the game's follow reads.
/// </summary>
public sealed class ViewShake
{
    /// <summary>Largest offset of the view, in world units at the camera.</summary>
    public const float Amplitude = 0.06f;

    private float _remainingSeconds;
    private float _lengthSeconds;
    private float _phase;

    public bool Enabled { get; set; } = true;

    public void Pulse(int milliseconds)
    {
        if (!Enabled || milliseconds <= 0) return;
        // even a 20 ms pulse must be seen: a few frames at least
        float seconds = MathF.Max(milliseconds / 1000f, 0.12f);
        if (seconds > _remainingSeconds) _remainingSeconds = _lengthSeconds = seconds;
    }

    public void Advance(float hostSeconds)
    {
        _remainingSeconds = MathF.Max(0f, _remainingSeconds - hostSeconds);
        _phase += hostSeconds;
    }

    /// <summary>The offset along the camera's right and up axes this frame; zero when no pulse runs.</summary>
    public Vector2 Offset()
    {
        if (_remainingSeconds <= 0f) return Vector2.Zero;
        float fade = _remainingSeconds / _lengthSeconds;
        return new Vector2(MathF.Sin(_phase * 97f), MathF.Sin(_phase * 131f + 1.3f)) * (Amplitude * fade);
    }
}
