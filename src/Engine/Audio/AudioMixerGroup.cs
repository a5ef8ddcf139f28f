namespace TrackRunner.Engine.Audio;

/// <summary>A named output that sources send to; its volume scales every source in it.</summary>
public sealed class AudioMixerGroup(string name, float volume = 1f)
{
    public string Name { get; } = name;
    public float Volume { get; set; } = volume;

    public override string ToString() => $"{Name} ({Volume:0.##})";
}
