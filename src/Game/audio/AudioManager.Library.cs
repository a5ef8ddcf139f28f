using System.Globalization;
using TrackRunner.Engine;
using TrackRunner.Engine.Audio;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Services;

// The library's entries: one audio source each, looked up by exact name, played with a fresh volume and pitch spread.
public partial class AudioManager
{
    private const int LastHitNumber = 5;

    public AudioMixerGroup? mixerGroup;
    public Sound[] sounds = [];
    private int hitNo;

    protected override void OnCreate()
    {
        if (instance.Exists() && !ReferenceEquals(instance, this))
        {
            // The first library serves the whole run; a later scene's copy goes at the end of this frame.
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
        Vibration.Initialize();
        SceneObject.KeepAcrossLoads(SceneObject);
        foreach (Sound s in sounds)
        {
            AudioSource source = SceneObject.AddComponent<AudioSource>();
            s.source = source;
            source.Clip = s.clip;
            source.Loop = s.loop;
            source.OutputGroup = mixerGroup;
        }
    }

    /// <summary>Plays hit0 to hit5 in turn, one per call.</summary>
    public void HitMethod()
    {
        Play("hit" + hitNo.ToString(CultureInfo.InvariantCulture));
        hitNo = hitNo >= LastHitNumber ? 0 : hitNo + 1;
    }

    partial void PlayEntry(string sound)
    {
        Sound? s = Find(sound);
        if (s is null) return;
        DrawVolumeAndPitch(s);
        s.source?.Play();
    }

    partial void PauseEntry(string sound)
    {
        Sound? s = Find(sound);
        if (s is null) return;
        DrawVolumeAndPitch(s);
        s.source?.Pause();
    }

    /// <summary>The first entry of that exact name; a missing name is reported and answered with none.</summary>
    private Sound? Find(string sound)
    {
        foreach (Sound s in sounds)
            if (string.Equals(s.name, sound, StringComparison.Ordinal)) return s;
        Log.Warning("Sound: " + sound + " not found!");
        return null;
    }

    // Volume first, then pitch: the order of the two draws fixes what a seeded run hears.
    private static void DrawVolumeAndPitch(Sound s)
    {
        if (s.source is null) return;
        float r = GameRandom.Range(-s.volumeVariance / 2f, s.volumeVariance / 2f);
        s.source.Volume = s.volume * (1f + r);
        float q = GameRandom.Range(-s.pitchVariance / 2f, s.pitchVariance / 2f);
        s.source.Pitch = s.pitch * (1f + q);
    }
}
