/*
 * Tests the two kinds of sound file, WAV data and JSON synth descriptions, both when they load and
 * when they are refused. Good input is checked field by field and sample by sample. Bad input must
 * end in a SoundFileException that tells which file and field are wrong and, for JSON, which line.
 * Tests that need files on disk put them in a temporary folder owned by the test instance, while
 * the hand-made WAV bytes are decoded straight from memory.
 */
using System.Buffers.Binary;
using System.Text;
using TrackRunner.Engine.Audio;

namespace TrackRunner.Engine.Tests.Audio;

public sealed class SoundFileTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so each gets an empty folder of its
    /// own and Dispose removes it with all it holds.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("sounds-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Write(string fileName, string text)
    {
        string path = Path.Combine(_folder, fileName);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_clip_survives_a_wav_round_trip_to_16_bit_precision()
    {
        AudioClip original = AudioClip.Synthesize(new SynthDescription("beep", new[] { new SynthNote(0, 0.1f, 880) }) { SampleRate = 11025 });
        string path = Path.Combine(_folder, "beep.wav");
        File.WriteAllBytes(path, WavFile.Encode(original));

        AudioClip loaded = AudioClip.Load(path);

        Assert.Equal("beep", loaded.Name);
        Assert.Equal(11025, loaded.SampleRate);
        Assert.Equal(original.SampleCount, loaded.SampleCount);
        for (int i = 0; i < original.SampleCount; i++)
            Assert.Equal(original.Samples[i], loaded.Samples[i], 1f / 16000);
    }

    [Fact]
    public void Stereo_wav_is_mixed_down_to_mono_and_unknown_chunks_are_skipped()
    {
        // fmt, an odd-sized "LIST" chunk with its pad byte, then two stereo frames
        var bytes = new List<byte>();
        // These three helpers append tags and little-endian numbers, the byte order WAV uses, so
        // the lines below can be read as the file's layout.
        void Tag(string t) => bytes.AddRange(Encoding.ASCII.GetBytes(t));
        void Int(int v) { var b = new byte[4]; BinaryPrimitives.WriteInt32LittleEndian(b, v); bytes.AddRange(b); }
        void Short(short v) { var b = new byte[2]; BinaryPrimitives.WriteInt16LittleEndian(b, v); bytes.AddRange(b); }
        // The RIFF size is left at 0, so the decoder must find its way by the chunk sizes alone.
        Tag("RIFF"); Int(0); Tag("WAVE");
        // Format 1 is PCM with two channels at 8000 Hz. A frame takes 4 bytes, two channels of 2
        // bytes each, which gives 32000 bytes a second.
        Tag("fmt "); Int(16); Short(1); Short(2); Int(8000); Int(32000); Short(4); Short(16);
        // The size says 3 but four bytes follow, because chunks are padded to an even length. A
        // reader that skipped only 3 would look for the next tag one byte too early.
        Tag("LIST"); Int(3); bytes.AddRange(new byte[] { 1, 2, 3, 0 });
        // Eight bytes hold two frames, each averaged into one sample: 16384 and 0 are 0.5 and 0,
        // giving 0.25, and twice -16384 gives -0.5.
        Tag("data"); Int(8); Short(16384); Short(0); Short(-16384); Short(-16384);

        AudioClip clip = WavFile.Decode("two.wav", "two", bytes.ToArray());

        Assert.Equal(new[] { 0.25f, -0.5f }, clip.Samples.ToArray());
        Assert.Equal(8000, clip.SampleRate);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the bytes, and the field the error must
    /// name. Most rows are a valid file of four samples with one header value overwritten, so only
    /// that value can cause the error.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenWavs()
    {
        byte[] good = WavFile.Encode(new AudioClip("x", 8000, new float[4]));
        // Patches a copy, since the rows share the good array and a change to it would leak into
        // the others. Offsets count from the start of the 44-byte header: 20 is the format, 22 the
        // channels, 34 the bits per sample and 40 the data size.
        byte[] With(int offset, params byte[] patch)
        {
            var copy = (byte[])good.Clone();
            patch.CopyTo(copy, offset);
            return copy;
        }
        return new TheoryData<string, byte[], string>
        {
            { "not RIFF", Encoding.ASCII.GetBytes("hello world, not a sound"), "RIFF" },
            { "float format", With(20, 3, 0), "fmt.format" },
            { "8-bit", With(34, 8, 0), "fmt.bitsPerSample" },
            { "six channels", With(22, 6, 0), "fmt.channels" },
            { "data past the end", With(40, 0xFF, 0xFF, 0, 0), "data" },
            { "cut before data", good[..36], "data" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenWavs))]
    public void A_broken_wav_names_the_file_and_the_field(string why, byte[] bytes, string field)
    {
        var error = Assert.Throws<SoundFileException>(() => WavFile.Decode("bad.wav", "bad", bytes));

        Assert.True(error.Field == field, $"{why}: field was {error.Field}");
        Assert.StartsWith("bad.wav", error.Message);
    }

    [Fact]
    public void A_json_sound_file_reads_every_field()
    {
        // The text holds a comment and a trailing comma, so the reader must accept both. A note's
        // pitch may be a name or a plain number in Hz.
        string path = Write("jump.json", """
            {
              // a rising blip
              "waveform": "square", "volume": 0.5, "sampleRate": 16000, "loop": true, "length": 0.4, "noiseSeed": 7,
              "envelope": { "attack": 0.01, "decay": 0.02, "sustain": 0.7, "release": 0.03 },
              "notes": [
                { "start": 0, "duration": 0.1, "note": "C5", "slideTo": "C6" },
                { "start": 0.2, "duration": 0.05, "note": 300, "volume": 0.3, "waveform": "noise" },
              ]
            }
            """);

        SynthDescription d = SynthDescriptionJson.Load(path);
        AudioClip clip = AudioClip.Load(path);

        Assert.Equal("jump", d.Name);
        Assert.Equal((Waveform.Square, 0.5f, 16000, true, 0.4f, 7), (d.Waveform, d.Volume, d.SampleRate, d.Loop, d.LengthSeconds, d.NoiseSeed));
        Assert.Equal(new Envelope(0.01f, 0.02f, 0.7f, 0.03f), d.Envelope);
        // The first note gives no volume and no waveform, so the volume must default to 1 and the
        // waveform stay unset.
        Assert.Equal(new SynthNote(0, 0.1f, NotePitch.Parse("C5"), 1, NotePitch.Parse("C6")), d.Notes[0]);
        Assert.Equal(new SynthNote(0.2f, 0.05f, 300, 0.3f, null, Waveform.Noise), d.Notes[1]);
        // The explicit length decides, 0.4 s at 16000 Hz being 6400 samples, although the last
        // note ends at 0.25 s.
        Assert.Equal(("jump", 6400), (clip.Name, clip.SampleCount));
    }

    [Theory]
    [InlineData("{ \"notes\": [ { \"duration\": 0.1, \"note\": \"C5\" }, ]", 1, "(syntax)")]
    [InlineData("{\n\"waveform\": \"sine\"\n}", 1, "notes")]
    [InlineData("{\n\"notes\": []\n}", 2, "notes")]
    [InlineData("{\n\"notes\": [\n { \"duration\": 0.1,\n   \"note\": \"H9\" }\n]\n}", 4, "notes[0].note")]
    [InlineData("{\n\"notes\": [\n { \"duration\": 0.1, \"note\": 5 },\n { \"note\": \"A4\" }\n]\n}", 4, "notes[1].duration")]
    [InlineData("{\n\"notes\": [ { \"duration\": -1, \"note\": \"A4\" } ]\n}", 2, "notes[0].duration")]
    [InlineData("{\n\"notes\": [ { \"duration\": 1, \"note\": \"A4\" } ],\n\"waveform\": \"piano\"\n}", 3, "waveform")]
    [InlineData("{\n\"notes\": [ { \"duration\": 1, \"note\": \"A4\" } ],\n\"envelope\": {\n\"sustain\": 2 }\n}", 4, "envelope.sustain")]
    [InlineData("{\n\"notes\": [ { \"duration\": 1, \"note\": \"A4\" } ],\n\"volme\": 1\n}", 3, "volme")]
    [InlineData("{\n\"notes\": [ { \"duration\": 1, \"note\": \"A4\" } ],\n\"loop\": \"yes\"\n}", 3, "loop")]
    [InlineData("{\n\"notes\": [ { \"duration\": 1, \"note\": \"A4\" } ],\n\"sampleRate\": 44100.5\n}", 3, "sampleRate")]
    public void A_bad_sound_file_names_the_file_line_and_field(string json, int line, string field)
    {
        string path = Write("bad.json", json);

        var error = Assert.Throws<SoundFileException>(() => AudioClip.Load(path));

        Assert.Equal((path, line, field), (error.File, error.Line, error.Field));
        Assert.Contains($"{path}, line {line}, field '{field}'", error.Message);
    }

    [Fact]
    public void A_missing_file_or_an_unknown_type_is_a_sound_file_error()
    {
        Assert.Throws<SoundFileException>(() => AudioClip.Load(Path.Combine(_folder, "absent.wav")));
        // The mp3 file really is written, so its refusal can't be put down to absence.
        Assert.Throws<SoundFileException>(() => AudioClip.Load(Write("song.mp3", "")));
    }
}
