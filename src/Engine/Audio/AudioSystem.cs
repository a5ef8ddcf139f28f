namespace TrackRunner.Engine.Audio;

/// <summary>
/// The engine's sound: the backend, the master volume and mute, and a bound on voices sounding at once.
/// When every voice is taken, a new sound takes the voice of the least important one (the highest priority number,
/// the oldest among equals) if that is no more important than itself; otherwise the new sound is dropped.
/// </summary>
public sealed class AudioSystem
{
    public const int DefaultMaxVoices = 32;

    private readonly int[] _voices;
    private readonly int[] _priorities;
    private readonly AudioSource?[] _owners;
    private int _count;

    public AudioSystem(IAudioBackend backend, int maxVoices = DefaultMaxVoices)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVoices, 1);
        Backend = backend;
        _voices = new int[maxVoices];
        _priorities = new int[maxVoices];
        _owners = new AudioSource?[maxVoices];
    }

    /// <summary>The running frame loop's sound; the host and tests swap in their own.</summary>
    public static AudioSystem Current
    {
        get => FrameLoop.Current.Audio;
        set => FrameLoop.Current.Audio = value;
    }

    public IAudioBackend Backend { get; }
    public float MasterVolume { get; set; } = 1f;
    public bool Muted { get; set; }
    public int MaxVoices => _voices.Length;
    public int VoiceCount => _count;

    /// <summary>What a source's own volume is multiplied by on its way out.</summary>
    internal float OutputGain(AudioMixerGroup? group) => Muted ? 0f : MasterVolume * (group?.Volume ?? 1f);

    /// <summary>Starts a voice for <paramref name="owner"/>, or returns 0 when more important sounds hold every voice.</summary>
    internal int StartVoice(AudioSource owner, AudioClip clip, float volume, float pitch, bool loop, int priority)
    {
        if (_count == _voices.Length)
        {
            int weakest = 0;
            for (int i = 1; i < _count; i++)
                if (_priorities[i] > _priorities[weakest]) weakest = i;
            if (_priorities[weakest] < priority) return 0;
            int stolen = _voices[weakest];
            AudioSource? loser = _owners[weakest];
            StopVoice(stolen);
            loser?.VoiceTaken(stolen);
        }

        int voice = Backend.StartVoice(clip, volume, pitch, loop);
        _voices[_count] = voice;
        _priorities[_count] = priority;
        _owners[_count] = owner;
        _count++;
        return voice;
    }

    internal void StopVoice(int voice)
    {
        int index = Array.IndexOf(_voices, voice, 0, _count);
        if (index < 0) return;
        Backend.StopVoice(voice);
        // shift down so the table stays in starting order: the oldest of equal priority is taken first
        Array.Copy(_voices, index + 1, _voices, index, _count - index - 1);
        Array.Copy(_priorities, index + 1, _priorities, index, _count - index - 1);
        Array.Copy(_owners, index + 1, _owners, index, _count - index - 1);
        _count--;
        _owners[_count] = null;
    }
}
