namespace TrackRunner.Engine.Audio;

/// <summary>A sound held in memory: mono float samples in [-1, 1] at a sample rate.</summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate must be positive.");
        Name = name;
        SampleRate = sampleRate;
        _samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public ReadOnlySpan<float> Samples => _samples;
    public int SampleCount => _samples.Length;
    public float LengthSeconds => _samples.Length / (float)SampleRate;

    /// <summary>Reads a sound file: a 16-bit PCM WAV, or a JSON synth description. The clip is named after the file.</summary>
    public static AudioClip Load(string path) => SoundFile.Load(path);

    public static AudioClip Synthesize(SynthDescription description) => Synthesizer.Render(description);

    public override string ToString() => $"{Name} ({LengthSeconds:0.###} s at {SampleRate} Hz)";
}
