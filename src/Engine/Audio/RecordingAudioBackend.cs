namespace TrackRunner.Engine.Audio;

public enum AudioCallKind { Start, Set, Pause, Resume, Stop }

/// <summary>One call to the backend, with the voice's clip, volume, pitch and loop flag as they stood after it.</summary>
public readonly record struct AudioCall(AudioCallKind Kind, int Voice, string Clip, float Volume, float Pitch, bool Loop);

/// <summary>A voice the recording backend holds: started and not yet stopped.</summary>
public readonly record struct RecordedVoice(string Clip, float Volume, float Pitch, bool Loop, bool Paused);

/// <summary>Records every call, for tests: what was asked to sound, how loud, at what pitch.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioCall> _calls = new();
    private readonly Dictionary<int, RecordedVoice> _live = new();
    private int _lastVoice;

    public IReadOnlyList<AudioCall> Calls => _calls;
    public IReadOnlyDictionary<int, RecordedVoice> LiveVoices => _live;

    /// <summary>How many voices were started for clips of this name.</summary>
    public int StartsOf(string clipName) => _calls.Count(c => c.Kind == AudioCallKind.Start && c.Clip == clipName);

    public void ClearCalls() => _calls.Clear();

    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop)
    {
        int voice = ++_lastVoice;
        _live[voice] = new RecordedVoice(clip.Name, volume, pitch, loop, Paused: false);
        Record(AudioCallKind.Start, voice);
        return voice;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        _live[voice] = Live(voice) with { Volume = volume, Pitch = pitch };
        Record(AudioCallKind.Set, voice);
    }

    public void PauseVoice(int voice)
    {
        _live[voice] = Live(voice) with { Paused = true };
        Record(AudioCallKind.Pause, voice);
    }

    public void ResumeVoice(int voice)
    {
        _live[voice] = Live(voice) with { Paused = false };
        Record(AudioCallKind.Resume, voice);
    }

    public void StopVoice(int voice)
    {
        Record(AudioCallKind.Stop, voice);
        _live.Remove(voice);
    }

    private RecordedVoice Live(int voice) =>
        _live.TryGetValue(voice, out RecordedVoice v) ? v : throw new InvalidOperationException($"Voice {voice} is not playing.");

    private void Record(AudioCallKind kind, int voice)
    {
        RecordedVoice v = Live(voice);
        _calls.Add(new AudioCall(kind, voice, v.Clip, v.Volume, v.Pitch, v.Loop));
    }
}
