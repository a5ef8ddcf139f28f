/*
 * Binds each entry to its own new AudioSource in OnCreate, which has to run before PlayAudio,
 * because an entry without a source ignores Play.
 */
using TrackRunner.Engine.Audio;
using TrackRunner.Engine.Objects;
using Zarv;

// The entries and the stored sound switch: nothing plays while "SoundState" reads "Off".
public partial class SoundHapticManager
{
    public Sounds[] sounds = [];
    public GameEssentials? gameEssentials;

    protected override void OnCreate()
    {
        foreach (Sounds entry in sounds) entry.GetRead(SceneObject.AddComponent<AudioSource>());
    }

    protected override void OnStart() => gameEssentials = GameEssentials.Instance;

    public void PlayAudio(string SoundName)
    {
        if (SavedData.GetSoundState() == SavedData.Off) return;
        foreach (Sounds entry in sounds)
        {
            // The first match ends the search, so a later entry of the same name is not reached;
            // an unknown name passes silently.
            if (!string.Equals(entry.name, SoundName, StringComparison.Ordinal)) continue;
            entry.Play();
            return;
        }
    }

    /// <summary>
    /// Enables the sources only; the stored state that PlayAudio checks stays as it is.
    /// </summary>
    public void Audio_On()
    {
        foreach (Sounds entry in sounds) entry.AudioSourceState(true);
    }

    public void Audio_Off()
    {
        foreach (Sounds entry in sounds) entry.AudioSourceState(false);
    }
}
