namespace TrackRunner.Engine.Audio;

/// <summary>
/// The sound device as the engine sees it: voices, each playing one clip. Volumes arrive final (source, group and
/// master already multiplied, 0..1); a pitch of 2 plays twice as fast. The engine stops every voice it starts, also
/// those that have run to their end, so the host can free them there.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice and returns its id, a positive number not in use.</summary>
    int StartVoice(AudioClip clip, float volume, float pitch, bool loop);
    void SetVoice(int voice, float volume, float pitch);
    void PauseVoice(int voice);
    void ResumeVoice(int voice);
    void StopVoice(int voice);
}
