/*
 * Reads a sound file's bytes under a size limit, then lets the extension, in any letter case,
 * choose between the WAV decoder and the JSON description that is parsed and rendered. CanRead
 * uses the same two extension tests as Load, so a new format must be added to both.
 */
namespace TrackRunner.Engine.Audio;

/// <summary>Picks the reader for a sound file by its extension.</summary>
public static class SoundFile
{
    /// <summary>Whether <see cref="Load"/> reads files named like this one.</summary>
    public static bool CanRead(string path)
    {
        string extension = Path.GetExtension(path);
        return IsWav(extension) || IsSynthDescription(extension);
    }

    private static bool IsWav(string extension) => extension.Equals(".wav", StringComparison.OrdinalIgnoreCase);

    private static bool IsSynthDescription(string extension) => extension.Equals(".json", StringComparison.OrdinalIgnoreCase);

    public static AudioClip Load(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        string extension = Path.GetExtension(path);
        byte[] bytes;
        try
        {
            bytes = Storage.UserFile.ReadAllBytes(path, Storage.UserFile.MaxDataBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Read failures take the same exception type as an unknown extension; the line is null
            // because no line of text is to blame.
            throw new SoundFileException(path, null, "file", e.Message, e);
        }

        if (IsWav(extension)) return WavFile.Decode(path, name, bytes);
        if (IsSynthDescription(extension)) return Synthesizer.Render(SynthDescriptionJson.Parse(path, name, bytes));
        throw new SoundFileException(path, null, "file", $"unknown sound file type '{extension}' (expected .wav or .json)");
    }
}
