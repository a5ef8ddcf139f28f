namespace TrackRunner.Engine.Audio;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>Attack, decay and release times in seconds; the sustain level is a fraction of the note's volume.</summary>
public readonly record struct Envelope(float AttackSeconds, float DecaySeconds, float SustainLevel, float ReleaseSeconds)
{
    public static Envelope Default => new(0.005f, 0.05f, 0.8f, 0.05f);
}

/// <summary>
/// One note: it sounds from <paramref name="StartSeconds"/> for <paramref name="DurationSeconds"/>, then rings out for the
/// envelope's release. With <paramref name="SlideToHz"/> its pitch glides (evenly in semitones) to that frequency over its duration.
/// </summary>
public sealed record SynthNote(
    float StartSeconds,
    float DurationSeconds,
    float FrequencyHz,
    float Volume = 1f,
    float? SlideToHz = null,
    Waveform? Waveform = null);

/// <summary>
/// A short sound described as data: notes played by an oscillator through an envelope. Rendering is deterministic;
/// the noise oscillator draws from its own generator seeded by <see cref="NoiseSeed"/>.
/// A looping sound is exactly <see cref="LengthSeconds"/> long (by default up to the end of its last note) and whatever
/// rings past its end is folded back onto its start, so it repeats without a click.
/// </summary>
public sealed record SynthDescription(string Name, IReadOnlyList<SynthNote> Notes)
{
    public Waveform Waveform { get; init; } = Waveform.Sine;
    public Envelope Envelope { get; init; } = Envelope.Default;
    public int SampleRate { get; init; } = 22050;
    public float Volume { get; init; } = 1f;
    public bool Loop { get; init; }
    /// <summary>Length of the clip; null: to the end of the last note (and its release, unless looping).</summary>
    public float? LengthSeconds { get; init; }
    public int NoiseSeed { get; init; } = 1;
}
