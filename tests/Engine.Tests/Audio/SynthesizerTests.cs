/*
 * Checks rendered samples rather than settings: each test builds a SynthDescription, lets
 * AudioClip.Synthesize render it and measures the result. Pitch is measured by counting sign
 * changes, and level by reading single samples of a square wave, whose height equals the envelope.
 * Low sample rates keep the index arithmetic simple where pitch accuracy doesn't matter. The last
 * two theories cover NotePitch, which turns note names into frequencies.
 */
using TrackRunner.Engine.Audio;

namespace TrackRunner.Engine.Tests.Audio;

public class SynthesizerTests
{
    /// <summary>
    /// No attack, decay or release and a sustain of 1, so a note keeps full level from its first
    /// sample to its last and the envelope can't disturb a measurement.
    /// </summary>
    private static readonly Envelope Flat = new(0, 0, 1, 0);

    private static SynthDescription Tone(float hz, float seconds, Waveform waveform = Waveform.Sine) =>
        new("tone", new[] { new SynthNote(0, seconds, hz) }) { Waveform = waveform, Envelope = Flat, SampleRate = 44100 };

    /// <summary>
    /// Counts neighbouring samples of which just one is negative. Zero is grouped with the positive
    /// values, so a sample that lands exactly on zero isn't counted twice. Spans shorter than two
    /// samples give 0.
    /// </summary>
    private static int ZeroCrossings(ReadOnlySpan<float> samples)
    {
        int count = 0;
        for (int i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0 != samples[i] < 0) count++;
        return count;
    }

    [Theory]
    [InlineData(false, null, 0.75f)] // last note ends at 0.5 s, plus 0.25 s release
    [InlineData(true, null, 0.5f)]   // a loop ends with its last note
    [InlineData(false, 2f, 2f)]      // an explicit length wins
    public void Length_follows_notes_release_and_loop(bool loop, float? length, float expectedSeconds)
    {
        var description = new SynthDescription("s", new[] { new SynthNote(0, 0.2f, 440), new SynthNote(0.3f, 0.2f, 660) })
        {
            Envelope = new Envelope(0.01f, 0.01f, 0.5f, 0.25f), SampleRate = 8000, Loop = loop, LengthSeconds = length,
        };

        AudioClip clip = AudioClip.Synthesize(description);

        // At 8000 Hz the three cases come to 6000, 4000 and 16000 samples.
        Assert.Equal((int)(expectedSeconds * 8000), clip.SampleCount);
        Assert.Equal(expectedSeconds, clip.LengthSeconds, 3);
        Assert.Equal("s", clip.Name);
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 523.25f)]
    [InlineData(Waveform.Triangle, 1000f)]
    [InlineData(Waveform.Saw, 220f)]
    public void A_note_sounds_at_its_frequency(Waveform waveform, float hz)
    {
        AudioClip clip = AudioClip.Synthesize(Tone(hz, 1f, waveform));

        // a periodic wave crosses zero twice per cycle
        Assert.InRange(ZeroCrossings(clip.Samples), 2 * hz - 3, 2 * hz + 3);
    }

    [Fact]
    public void A_slide_glides_from_the_start_pitch_to_the_end_pitch()
    {
        // The pitch rises by a constant ratio, 200·4^t Hz after t seconds, so equal times cover
        // equal musical intervals.
        var description = Tone(200, 1f) with { Notes = new[] { new SynthNote(0, 1f, 200, SlideToHz: 800) } };

        ReadOnlySpan<float> samples = AudioClip.Synthesize(description).Samples;

        // over the first and last 0.1 s the pitch is near 200·4^0.05 and 800·4^-0.05 Hz
        Assert.InRange(ZeroCrossings(samples[..4410]), 2 * 0.1 * 200, 2 * 0.1 * 215);
        Assert.InRange(ZeroCrossings(samples[^4410..]), 2 * 0.1 * 740, 2 * 0.1 * 800);
    }

    [Fact]
    public void Rendering_is_deterministic_and_the_noise_seed_changes_only_noise()
    {
        SynthDescription noisy = new("n", new[] { new SynthNote(0, 0.2f, 3000, Waveform: Waveform.Noise), new SynthNote(0, 0.2f, 440) });

        float[] first = AudioClip.Synthesize(noisy).Samples.ToArray();
        // Reseeding between two renders of the same description would make them differ if the
        // synthesizer drew its noise from the shared generator.
        GameRandom.Seed(1234); // the game's generator plays no part
        float[] second = AudioClip.Synthesize(noisy).Samples.ToArray();
        float[] reseeded = AudioClip.Synthesize(noisy with { NoiseSeed = 99 }).Samples.ToArray();

        Assert.Equal(first, second);
        Assert.NotEqual(first, reseeded);
        Assert.Contains(first, s => MathF.Abs(s) > 0.1f);
    }

    [Fact]
    public void Envelope_shapes_the_note_and_a_loop_folds_its_tail_onto_its_start()
    {
        var envelope = new Envelope(AttackSeconds: 0.1f, DecaySeconds: 0, SustainLevel: 1, ReleaseSeconds: 0.1f);
        // At 1000 samples a second an index is a time in milliseconds: the attack covers 0 to 100,
        // the hold runs to 500 and the release to 600. The tests take absolute values because the
        // square wave changes sign every 10 samples.
        var square = new SynthDescription("e", new[] { new SynthNote(0, 0.5f, 50) }) { Waveform = Waveform.Square, Envelope = envelope, SampleRate = 1000 };

        ReadOnlySpan<float> once = AudioClip.Synthesize(square).Samples;
        ReadOnlySpan<float> looped = AudioClip.Synthesize(square with { Loop = true }).Samples;

        Assert.Equal(0f, once[0]);
        Assert.Equal(0.5f, MathF.Abs(once[50]), 2);        // half way through the attack
        Assert.Equal(1f, MathF.Abs(once[300]), 2); // sustained
        Assert.Equal(0.5f, MathF.Abs(once[550]), 2); // half way through the release
        // The loop keeps only the note's 500 samples, and the release that would fill 500 to 599
        // is added onto 0 to 99. Sample 0, silent in the single play, therefore isn't silent here.
        Assert.Equal(500, looped.Length);
        Assert.NotEqual(0f, looped[0]); // the release rings on into the next repeat
    }

    [Fact]
    public void Overlapping_notes_mix_and_are_kept_within_full_scale()
    {
        var loud = new SynthDescription("l", new[] { new SynthNote(0, 0.1f, 100, 1), new SynthNote(0, 0.1f, 100, 1) })
        {
            Waveform = Waveform.Square, Envelope = Flat, SampleRate = 8000,
        };

        ReadOnlySpan<float> samples = AudioClip.Synthesize(loud).Samples;

        // Two full-volume waves in step add up to 2 and must be held at 1. The period is 80
        // samples, so sample 10 lies in the first, positive half.
        Assert.Equal(1f, samples[10]);
        Assert.All(samples.ToArray(), s => Assert.InRange(s, -1f, 1f));
    }

    /// <summary>
    /// A4 is 440 Hz and each semitone multiplies by 2^(1/12), so C4, nine semitones lower, is
    /// 261.626. The rows also cover sharps, flats, small letters and a negative octave.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.626f)]
    [InlineData("C#5", 554.365f)]
    [InlineData("Bb3", 233.082f)]
    [InlineData("a5", 880f)]
    [InlineData("C-1", 8.176f)]
    public void Note_names_give_equal_tempered_frequencies(string name, float hz) =>
        Assert.Equal(hz, NotePitch.Parse(name), 0.01f);

    /// <summary>
    /// The rows are an empty name, a letter that is no note, a missing octave, an octave that isn't
    /// a number and one above the accepted range. TryParse must answer false for them and not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    [InlineData("C10")]
    public void Bad_note_names_are_refused(string name) => Assert.False(NotePitch.TryParse(name, out _));
}
