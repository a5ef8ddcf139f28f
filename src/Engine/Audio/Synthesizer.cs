/*
 * Renders the notes of a description by adding them all into one sample buffer. Render validates
 * first, because the later arithmetic divides by sample rate, duration and frequency unchecked; it
 * then sizes the buffer, mixes each note in list order and finally applies the overall volume. One
 * NoiseGenerator serves all notes, so their order decides which random values each receives. Level
 * and HeldLevel compute the envelope from time alone and keep no state.
 */
namespace TrackRunner.Engine.Audio;

/// <summary>Renders a <see cref="SynthDescription"/> into a clip.</summary>
internal static class Synthesizer
{
    public static AudioClip Render(SynthDescription description)
    {
        Validate(description);
        int rate = description.SampleRate;
        var samples = new float[SampleCountOf(description)];
        var noise = new NoiseGenerator(description.NoiseSeed);
        foreach (SynthNote note in description.Notes)
            RenderNote(note, description, samples, noise);

        // Clamping waits until all notes are summed and scaled: two overlapping peaks of 1 at
        // volume 0.5 give 1, unclipped.
        for (int i = 0; i < samples.Length; i++)
            samples[i] = Math.Clamp(samples[i] * description.Volume, -1f, 1f);
        return new AudioClip(description.Name, rate, samples);
    }

    private static int SampleCountOf(SynthDescription d)
    {
        // A looped clip leaves out the release, since RenderNote wraps that tail onto the start. A
        // note at 0.5 s lasting 1 s with 0.2 s release needs 1.7 s, or 1.5 s looped.
        float length = d.LengthSeconds ?? d.Notes.Max(n => n.StartSeconds + n.DurationSeconds + (d.Loop ? 0 : d.Envelope.ReleaseSeconds));
        // At least one sample, so the wrap in RenderNote never takes a remainder by zero.
        return Math.Max(1, (int)MathF.Round(length * d.SampleRate));
    }

    private static void RenderNote(SynthNote note, SynthDescription d, float[] samples, NoiseGenerator noise)
    {
        int rate = d.SampleRate;
        Waveform waveform = note.Waveform ?? d.Waveform;
        Envelope envelope = d.Envelope;
        int first = (int)MathF.Round(note.StartSeconds * rate);
        int count = (int)MathF.Round((note.DurationSeconds + envelope.ReleaseSeconds) * rate);
        float slideRatio = note.SlideToHz is { } to ? to / note.FrequencyHz : 1f;
        double phase = 0;
        // Drawn whatever the waveform, like the draw at each cycle's end, so changing one note's
        // waveform leaves later notes' noise unchanged.
        float held = noise.Next();

        for (int k = 0; k < count; k++)
        {
            int index = first + k;
            if (index >= samples.Length)
            {
                if (!d.Loop) break;
                index %= samples.Length;
            }
            float t = k / (float)rate;
            float value = waveform switch
            {
                Waveform.Sine => MathF.Sin(2f * MathF.PI * (float)phase),
                Waveform.Square => phase < 0.5 ? 1f : -1f,
                Waveform.Triangle => 1f - 4f * MathF.Abs((float)phase - 0.5f),
                Waveform.Saw => 2f * (float)phase - 1f,
                _ => held,
            };
            samples[index] += value * note.Volume * Level(envelope, t, note.DurationSeconds);

            // Capped at 1, so the release stays at the target pitch. The slide is geometric: from
            // 200 to 800 Hz the midpoint is 200 * 4^0.5 = 400 Hz.
            float progress = Math.Min(t / note.DurationSeconds, 1f);
            float frequency = slideRatio == 1f ? note.FrequencyHz : note.FrequencyHz * MathF.Pow(slideRatio, progress);
            phase += frequency / rate;
            if (phase >= 1)
            {
                // Floor rather than 1, because a frequency above the sample rate can pass several
                // cycles in one sample: 2.25 becomes 0.25.
                phase -= Math.Floor(phase);
                held = noise.Next(); // noise holds one random value per cycle, so its frequency sets its colour
            }
        }
    }

    /// <summary>Envelope level at <paramref name="t"/> seconds into a note released at <paramref name="releaseAt"/>.</summary>
    private static float Level(Envelope e, float t, float releaseAt)
    {
        if (t < releaseAt) return HeldLevel(e, t);
        if (e.ReleaseSeconds <= 0) return 0;
        // Fades from the level reached at release, so a note let go during its attack does not
        // jump.
        return HeldLevel(e, releaseAt) * Math.Max(0f, 1f - (t - releaseAt) / e.ReleaseSeconds);
    }

    private static float HeldLevel(Envelope e, float t)
    {
        // The strict comparisons here and for the decay skip a stage of zero length, so neither
        // division sees zero.
        if (t < e.AttackSeconds) return t / e.AttackSeconds;
        t -= e.AttackSeconds;
        if (t < e.DecaySeconds) return 1f - (1f - e.SustainLevel) * (t / e.DecaySeconds);
        return e.SustainLevel;
    }

    private static void Validate(SynthDescription d)
    {
        if (d.SampleRate <= 0) throw new ArgumentException($"Sound '{d.Name}': sample rate must be positive.");
        if (d.Notes.Count == 0) throw new ArgumentException($"Sound '{d.Name}': it has no notes.");
        if (d.LengthSeconds is <= 0) throw new ArgumentException($"Sound '{d.Name}': length must be positive.");
        Envelope e = d.Envelope;
        if (e.AttackSeconds < 0 || e.DecaySeconds < 0 || e.ReleaseSeconds < 0 || e.SustainLevel is < 0 or > 1)
            throw new ArgumentException($"Sound '{d.Name}': envelope times must not be negative and sustain must lie in 0..1.");
        for (int i = 0; i < d.Notes.Count; i++)
        {
            SynthNote n = d.Notes[i];
            if (n.StartSeconds < 0 || n.DurationSeconds <= 0 || n.FrequencyHz <= 0 || n.SlideToHz is <= 0 || n.Volume < 0)
                throw new ArgumentException($"Sound '{d.Name}', note {i}: start must not be negative, duration and frequencies must be positive, volume not negative.");
        }
    }

    /// <summary>The synth's own xorshift generator: a sound renders the same on every run, whatever the game's seed.</summary>
    private sealed class NoiseGenerator(int seed)
    {
        /// <summary>
        /// Xorshift can never leave an all-zero state, so seed 0 is replaced by a nonzero constant.
        /// </summary>
        private uint _state = seed == 0 ? 0x9E3779B9u : unchecked((uint)seed);

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            // The top 24 bits, 0 to 16777215, fit a float exactly and map onto -1 to 1.
            return (_state >> 8) * (2f / 16777215f) - 1f;
        }
    }
}
