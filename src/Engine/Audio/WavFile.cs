/*
 * Converts between WAV bytes and clips of float samples. Decode walks the chunks in file order,
 * takes the layout from the format chunk and returns at the first data chunk, so the format must
 * come first; chunks of other kinds are skipped. Unsupported or incomplete input ends in a
 * SoundFileException naming the chunk or field concerned. Encode writes one fixed layout, a single
 * format chunk followed by the data, which Decode can read back.
 */
using System.Buffers.Binary;
using System.Text;

namespace TrackRunner.Engine.Audio;

/// <summary>
/// Reads and writes RIFF WAV files of 16-bit PCM. Stereo is mixed down to mono on reading.
/// The host also uses <see cref="Encode"/> to hand synthesised clips to the audio device.
/// </summary>
public static class WavFile
{
    /// <summary>
    /// The RIFF header takes 12 bytes, the format chunk 8 + 16 and the data chunk's header 8.
    /// </summary>
    private const int HeaderBytes = 44;

    public static AudioClip Decode(string file, string clipName, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE"))
            throw new SoundFileException(file, null, "RIFF", "not a RIFF WAVE file");

        int channels = 0, sampleRate = 0, bits = 0;
        bool haveFormat = false;
        int offset = 12;
        // A chunk header needs 8 bytes; a shorter remainder ends the walk.
        while (offset + 8 <= bytes.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(offset + 4)..]);
            int body = offset + 8;
            if (size < 0 || body + size > bytes.Length)
                throw new SoundFileException(file, null, Encoding.ASCII.GetString(bytes.Slice(offset, 4)), "chunk runs past the end of the file");

            if (Tag(bytes, offset, "fmt "))
            {
                if (size < 16) throw new SoundFileException(file, null, "fmt", "format chunk is too short");
                int format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 2)..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(bytes[(body + 4)..]);
                // The byte rate and block size at body + 8 to 13 are not read; ToMono works from
                // the channel count and 16-bit samples alone.
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 14)..]);
                if (format != 1) throw new SoundFileException(file, null, "fmt.format", $"format {format} is not PCM (1)");
                if (bits != 16) throw new SoundFileException(file, null, "fmt.bitsPerSample", $"{bits}-bit samples are not supported (16-bit only)");
                if (channels is not (1 or 2)) throw new SoundFileException(file, null, "fmt.channels", $"{channels} channels (expected 1 or 2)");
                if (sampleRate <= 0) throw new SoundFileException(file, null, "fmt.sampleRate", $"sample rate {sampleRate} is not positive");
                haveFormat = true;
            }
            else if (Tag(bytes, offset, "data"))
            {
                if (!haveFormat) throw new SoundFileException(file, null, "data", "data chunk comes before the format chunk");
                return new AudioClip(clipName, sampleRate, ToMono(bytes.Slice(body, size), channels));
            }
            // A chunk at offset 12 with size 5 has its body at 20, so the next one starts at 20 +
            // 5 + 1 = 26.
            offset = body + size + (size & 1); // chunks are padded to an even size
        }
        // Reached only when no data chunk was found; the error names the format chunk instead if
        // that was missing too.
        throw new SoundFileException(file, null, haveFormat ? "data" : "fmt", "chunk is missing");
    }

    /// <summary>The clip as a mono 16-bit PCM WAV file.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        ReadOnlySpan<float> samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        Span<byte> span = bytes;
        WriteTag(span, 0, "RIFF");
        // The RIFF size leaves out its own tag and size field, hence the 8 bytes less.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderBytes - 8 + dataBytes);
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        // Bytes per second: one channel of two bytes per sample. This and the block size of 2
        // below must change together with the sample format.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        WriteTag(span, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Without the clamp, a sample beyond 1 would not fit a short. Scaling by 32767 keeps
            // both ends in range, while ToMono divides by 32768, so 1 reads back as about 0.99997.
            short value = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + i * 2)..], value);
        }
        return bytes;
    }

    private static float[] ToMono(ReadOnlySpan<byte> data, int channels)
    {
        // Integer division drops an incomplete last frame: 10 bytes of stereo give 2 frames and
        // leave 2 bytes unused.
        int frames = data.Length / (2 * channels);
        var samples = new float[frames];
        for (int frame = 0; frame < frames; frame++)
        {
            float sum = 0;
            for (int channel = 0; channel < channels; channel++)
                sum += BinaryPrimitives.ReadInt16LittleEndian(data[((frame * channels + channel) * 2)..]) / 32768f;
            // Averaging keeps the mix within -1 to 1: left 1 and right 0 give 0.5.
            samples[frame] = sum / channels;
        }
        return samples;
    }

    /// <summary>
    /// The length test comes first, so a tag that would run past the end gives false instead of an
    /// index error.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> bytes, int offset, string tag) =>
        bytes.Length >= offset + 4 && bytes[offset] == tag[0] && bytes[offset + 1] == tag[1] && bytes[offset + 2] == tag[2] && bytes[offset + 3] == tag[3];

    private static void WriteTag(Span<byte> bytes, int offset, string tag)
    {
        for (int i = 0; i < 4; i++) bytes[offset + i] = (byte)tag[i];
    }
}
