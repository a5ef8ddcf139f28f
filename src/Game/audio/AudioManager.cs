using TrackRunner.Engine.Objects;

/// <summary>The named sound library every Part plays through.</summary>
public partial class AudioManager : Component
{
    public static AudioManager? instance;

    public void Play(string sound) => PlayEntry(sound);

    public void Pause(string sound) => PauseEntry(sound);

    // Carried out by the library's entries, kept with the rest of the library.
    partial void PlayEntry(string sound);

    partial void PauseEntry(string sound);

    internal static void ResetClassState() => instance = null;
}
