using TrackRunner.Engine.Audio;

/// <summary>One named entry of the sound library, with the spread its volume and pitch take on each play.</summary>
public class Sound
{
    public string name = "";
    public AudioClip? clip;
    public float volume = 0.75f;
    public float volumeVariance = 0.1f;
    public float pitch = 1f;
    public float pitchVariance = 0.1f;
    public bool loop;
    /// <summary>Kept with the entry's data; the library sends every entry to its own group.</summary>
    public AudioMixerGroup? mixerGroup;

    /// <summary>The source the library made for this entry; not level data.</summary>
    public AudioSource? source { get; internal set; }
}
