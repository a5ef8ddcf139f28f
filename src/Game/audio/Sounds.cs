using TrackRunner.Engine.Audio;

/// <summary>One entry of the settings-aware player: fixed volume, pitch and priority, copied onto its source once.</summary>
public class Sounds
{
    public string name = "";
    public bool mute;
    public bool loop;
    public AudioClip? clip;
    public float volume;
    public float pitch;
    public int priority;

    /// <summary>Bound by <see cref="GetRead"/>; not level data.</summary>
    public AudioSource? source { get; private set; }

    public void GetRead(AudioSource AS)
    {
        source = AS;
        source.Clip = clip;
        source.Mute = mute;
        source.Loop = loop;
        source.Pitch = pitch;
        source.Volume = volume;
        source.Priority = priority;
    }

    /// <summary>Starts the sound unless it is still sounding, so a repeated request never restarts it.</summary>
    public void Play()
    {
        if (source is null || source.IsPlaying) return;
        source.Play();
    }

    public void Stop() => source?.Stop();

    public void AudioSourceState(bool state)
    {
        if (source is not null) source.Enabled = state;
    }
}
