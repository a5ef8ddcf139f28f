using TrackRunner.Engine.Audio;

namespace TrackRunner.Desktop.Sound;

/// <summary>
/// The player's volumes on top of what the engine asks for. The game sends every source to one mixer group, so music
/// is told from effects by the clip itself: the looping "BGM" clip is music, everything else an effect.
/// </summary>
public sealed class VoiceMix
{
    public const string MusicClipName = "BGM";

    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>True while the stored sound switch is off or the game was started muted.</summary>
    public bool Silenced { get; set; }

    public static bool IsMusic(AudioClip clip, bool loop) => loop && string.Equals(clip.Name, MusicClipName, StringComparison.Ordinal);

    public float Gain(bool music) => Silenced ? 0f : music ? MusicVolume : EffectsVolume;
}
