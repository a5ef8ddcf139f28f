using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Audio;

/// <summary>
/// Plays a clip through the audio system. Volume, pitch, mute and the output group may change while it sounds: the
/// change reaches the device at the next frame step. Play restarts the clip; Pause holds it and UnPause goes on from
/// there. One-shots sound beside the clip, at most <see cref="MaxOneShots"/> at a time (the oldest gives way), and do
/// not count as <see cref="IsPlaying"/>. A disabled source is silent: disabling it stops it, and it does not play.
/// Playback time runs in real seconds times the pitch, since the device plays on whatever the time scale.
/// </summary>
public sealed class AudioSource : Component
{
    public const int MaxOneShots = 8;
    public const int LowestPriority = 256;

    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    /// <summary>0 is the most important, 256 the least; a full device gives way to the more important sound.</summary>
    public int Priority = 128;
    public bool Mute;
    public AudioMixerGroup? OutputGroup;
    /// <summary>Starts the clip whenever the source becomes enabled, including when it is created enabled.</summary>
    public bool PlayOnCreate;

    private AudioSystem? _system;
    private int _voice;
    private bool _paused;
    private bool _voiceLoops;
    private float _time;
    private long _startFrame;
    private float _sentVolume;
    private float _sentPitch;
    private readonly OneShot[] _oneShots = new OneShot[MaxOneShots];
    private int _oneShotCount;

    private struct OneShot
    {
        public int Voice;
        public float RemainingSeconds;
        public float VolumeScale;
        public long StartFrame;
    }

    public bool IsPlaying => _voice != 0 && !_paused;
    public bool IsPaused => _voice != 0 && _paused;
    /// <summary>Position in the clip, in seconds.</summary>
    public float Time => _time;
    public int OneShotCount => _oneShotCount;

    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        UseCurrentSystem();
        if (_voice != 0) _system!.StopVoice(_voice);
        _sentVolume = OutputVolume(1f);
        _sentPitch = Pitch;
        _voice = _system!.StartVoice(this, Clip, _sentVolume, _sentPitch, Loop, Math.Clamp(Priority, 0, LowestPriority));
        _voiceLoops = Loop;
        _paused = false;
        _time = 0;
        _startFrame = Clock.FrameCount;
    }

    public void Pause()
    {
        if (_voice == 0 || _paused) return;
        _paused = true;
        _system!.Backend.PauseVoice(_voice);
        for (int i = 0; i < _oneShotCount; i++) _system.Backend.PauseVoice(_oneShots[i].Voice);
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        _paused = false;
        _system!.Backend.ResumeVoice(_voice);
        for (int i = 0; i < _oneShotCount; i++) _system.Backend.ResumeVoice(_oneShots[i].Voice);
    }

    public void Stop()
    {
        for (int i = 0; i < _oneShotCount; i++) _system!.StopVoice(_oneShots[i].Voice);
        _oneShotCount = 0;
        if (_voice != 0) _system!.StopVoice(_voice);
        _voice = 0;
        _paused = false;
        _time = 0;
    }

    /// <summary>Plays <paramref name="clip"/> once beside the source's own clip, its volume scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"{SceneObject.Name}: PlayOneShot was given no clip.");
            return;
        }
        if (!IsActiveAndEnabled) return;
        UseCurrentSystem();
        if (_oneShotCount == MaxOneShots) RemoveOneShot(0, stopVoice: true);

        int voice = _system!.StartVoice(this, clip, OutputVolume(volumeScale), Pitch, loop: false, Math.Clamp(Priority, 0, LowestPriority));
        if (voice == 0) return;
        _oneShots[_oneShotCount++] = new OneShot
        {
            Voice = voice, RemainingSeconds = clip.LengthSeconds, VolumeScale = volumeScale, StartFrame = Clock.FrameCount,
        };
    }

    protected override void OnEnable()
    {
        if (PlayOnCreate) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnFrame()
    {
        if (_system is null || _voice == 0 && _oneShotCount == 0) return;
        float step = _paused ? 0f : Clock.UnscaledDeltaSeconds * MathF.Abs(Pitch);
        AdvanceClip(step);
        AdvanceOneShots(step);
        SendChanges();
    }

    /// <summary>The audio system gave this voice to a more important sound.</summary>
    internal void VoiceTaken(int voice)
    {
        if (voice == _voice)
        {
            _voice = 0;
            _paused = false;
            _time = 0;
            return;
        }
        for (int i = 0; i < _oneShotCount; i++)
            if (_oneShots[i].Voice == voice) RemoveOneShot(i, stopVoice: false);
    }

    private void AdvanceClip(float step)
    {
        if (_voice == 0 || _startFrame == Clock.FrameCount) return; // a clip started this frame sounds from the next
        float length = Clip?.LengthSeconds ?? 0f;
        _time += step;
        if (_time < length) return;
        if (_voiceLoops && length > 0)
        {
            _time %= length;
            return;
        }
        _system!.StopVoice(_voice);
        _voice = 0;
        _time = 0;
    }

    private void AdvanceOneShots(float step)
    {
        for (int i = _oneShotCount - 1; i >= 0; i--)
        {
            if (_oneShots[i].StartFrame == Clock.FrameCount) continue;
            _oneShots[i].RemainingSeconds -= step;
            if (_oneShots[i].RemainingSeconds <= 0) RemoveOneShot(i, stopVoice: true);
        }
    }

    private void SendChanges()
    {
        float volume = OutputVolume(1f);
        if (volume == _sentVolume && Pitch == _sentPitch) return;
        _sentVolume = volume;
        _sentPitch = Pitch;
        if (_voice != 0) _system!.Backend.SetVoice(_voice, volume, Pitch);
        for (int i = 0; i < _oneShotCount; i++)
            _system!.Backend.SetVoice(_oneShots[i].Voice, OutputVolume(_oneShots[i].VolumeScale), Pitch);
    }

    private float OutputVolume(float scale) =>
        Mute ? 0f : Math.Clamp(Volume * scale * _system!.OutputGain(OutputGroup), 0f, 1f);

    /// <summary>Voices belong to the system that started them; when a test or the host swaps it, the old ones stop.</summary>
    private void UseCurrentSystem()
    {
        if (_system == AudioSystem.Current) return;
        Stop();
        _system = AudioSystem.Current;
    }

    private void RemoveOneShot(int index, bool stopVoice)
    {
        if (stopVoice) _system!.StopVoice(_oneShots[index].Voice);
        Array.Copy(_oneShots, index + 1, _oneShots, index, _oneShotCount - index - 1);
        _oneShotCount--;
    }
}
