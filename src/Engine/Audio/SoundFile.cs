namespace TrackRunner.Engine.Audio;

/// <summary>Picks the reader for a sound file by its extension.</summary>
public static class SoundFile
{
    public static AudioClip Load(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        string extension = Path.GetExtension(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SoundFileException(path, null, "file", e.Message, e);
        }

        if (extension.Equals(".wav", StringComparison.OrdinalIgnoreCase)) return WavFile.Decode(path, name, bytes);
        if (extension.Equals(".json", StringComparison.OrdinalIgnoreCase))
            return Synthesizer.Render(SynthDescriptionJson.Parse(path, name, bytes));
        throw new SoundFileException(path, null, "file", $"unknown sound file type '{extension}' (expected .wav or .json)");
    }
}
