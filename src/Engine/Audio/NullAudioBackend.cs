namespace TrackRunner.Engine.Audio;

/// <summary>Silence: used when there is no sound device, and by default.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private int _lastVoice;

    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop) => ++_lastVoice;
    public void SetVoice(int voice, float volume, float pitch) { }
    public void PauseVoice(int voice) { }
    public void ResumeVoice(int voice) { }
    public void StopVoice(int voice) { }
}
