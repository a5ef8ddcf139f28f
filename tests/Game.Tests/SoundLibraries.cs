using TrackRunner.Engine.Audio;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Game.Tests;

/// <summary>Sound players as a level holds them: filled while their holder is inactive, so the entries are in place
/// before the creation step; clips are one second of silence.</summary>
internal static class SoundLibraries
{
    public static AudioClip SilentClip(string name) => new(name, 1000, new float[1000]);

    public static Sound SilentEntry(string name) => new() { name = name, clip = SilentClip(name) };

    /// <summary>A library with one silent entry per name.</summary>
    public static AudioManager Silent(params string[] names) => Of(names.Select(SilentEntry).ToArray());

    public static AudioManager Of(Sound[] entries, AudioMixerGroup? group = null) =>
        Prepared<AudioManager>("AudioManager", library =>
        {
            library.sounds = entries;
            if (group is not null) library.mixerGroup = group;
        });

    /// <summary>A component added to a new inactive object, filled, then activated.</summary>
    public static T Prepared<T>(string objectName, Action<T> fill) where T : Component, new()
    {
        var holder = new SceneObject(objectName);
        holder.SetActive(false);
        var component = holder.AddComponent<T>();
        fill(component);
        holder.SetActive(true);
        return component;
    }
}
