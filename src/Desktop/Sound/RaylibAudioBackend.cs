using System.Runtime.InteropServices;
using Raylib_cs;
using TrackRunner.Engine;
using TrackRunner.Engine.Audio;

namespace TrackRunner.Desktop.Sound;

/// <summary>
/// Plays the engine's voices on the audio device. A one-shot voice is an alias of the clip's uploaded sound, so the
/// same clip can sound several times at once; a looping voice is a music stream, which loops without a gap. With no
/// audio device every call succeeds silently and one line says so.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Raylib_cs.Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _streamIds = new();
    private int _lastId;

    private struct Voice
    {
        public Raylib_cs.Sound Alias;
        public Music Stream;
        public IntPtr StreamBytes;
        public bool IsStream;
        public bool Music;
        public float Volume;
        public float Pitch;
    }

    public RaylibAudioBackend(VoiceMix mix)
    {
        Mix = mix;
        Raylib.InitAudioDevice();
        DeviceReady = Raylib.IsAudioDeviceReady();
        if (!DeviceReady) Log.Info("No audio device is available: the game runs silently.");
    }

    public VoiceMix Mix { get; }
    public bool DeviceReady { get; }

    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop)
    {
        int id = ++_lastId;
        var voice = new Voice { Music = VoiceMix.IsMusic(clip, loop), Volume = volume, Pitch = pitch };
        if (DeviceReady)
        {
            if (loop) OpenStream(clip, ref voice);
            else voice.Alias = Raylib.LoadSoundAlias(SoundOf(clip));
        }
        _voices[id] = voice;
        if (voice.IsStream) _streamIds.Add(id);
        Apply(voice);
        if (!DeviceReady) return id;
        if (voice.IsStream) Raylib.PlayMusicStream(voice.Stream);
        else Raylib.PlaySound(voice.Alias);
        return id;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        v.Pitch = pitch;
        _voices[voice] = v;
        Apply(v);
    }

    public void PauseVoice(int voice)
    {
        if (!DeviceReady || !_voices.TryGetValue(voice, out var v)) return;
        if (v.IsStream) Raylib.PauseMusicStream(v.Stream);
        else Raylib.PauseSound(v.Alias);
    }

    public void ResumeVoice(int voice)
    {
        if (!DeviceReady || !_voices.TryGetValue(voice, out var v)) return;
        if (v.IsStream) Raylib.ResumeMusicStream(v.Stream);
        else Raylib.ResumeSound(v.Alias);
    }

    public void StopVoice(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        if (!DeviceReady) return;
        if (v.IsStream)
        {
            _streamIds.Remove(voice);
            Raylib.StopMusicStream(v.Stream);
            Raylib.UnloadMusicStream(v.Stream);
            NativeMemory.Free((void*)v.StreamBytes);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    /// <summary>Once a frame: keeps the music streams fed and applies the player's volumes.</summary>
    public void Update()
    {
        if (!DeviceReady) return;
        for (int i = 0; i < _streamIds.Count; i++) Raylib.UpdateMusicStream(_voices[_streamIds[i]].Stream);
    }

    /// <summary>After the player changed a volume or the sound switch: every sounding voice takes the new gain.</summary>
    public void ApplyMix()
    {
        foreach (var voice in _voices.Values) Apply(voice);
    }

    private void Apply(in Voice voice)
    {
        if (!DeviceReady) return;
        float volume = voice.Volume * Mix.Gain(voice.Music);
        if (voice.IsStream)
        {
            Raylib.SetMusicVolume(voice.Stream, volume);
            Raylib.SetMusicPitch(voice.Stream, voice.Pitch);
        }
        else
        {
            Raylib.SetSoundVolume(voice.Alias, volume);
            Raylib.SetSoundPitch(voice.Alias, voice.Pitch);
        }
    }

    private Raylib_cs.Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        byte[] wav = WavFile.Encode(clip);
        Wave wave;
        fixed (byte* bytes = wav)
        fixed (byte* type = ".wav\0"u8)
            wave = Raylib.LoadWaveFromMemory((sbyte*)type, bytes, wav.Length);
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound)) Log.Warning($"Could not upload the sound {clip}; it stays silent.");
        _sounds[clip] = sound;
        return sound;
    }

    private static void OpenStream(AudioClip clip, ref Voice voice)
    {
        // the stream decodes from this memory while it plays, so it lives outside the moving heap until the voice stops
        byte[] wav = WavFile.Encode(clip);
        byte* copy = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(copy, wav.Length));
        fixed (byte* type = ".wav\0"u8)
            voice.Stream = Raylib.LoadMusicStreamFromMemory((sbyte*)type, copy, wav.Length);
        voice.Stream.Looping = true;
        voice.StreamBytes = (IntPtr)copy;
        voice.IsStream = true;
    }

    public void Dispose()
    {
        foreach (int id in _voices.Keys.ToArray()) StopVoice(id);
        if (DeviceReady)
        {
            foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
            Raylib.CloseAudioDevice();
        }
        _sounds.Clear();
    }
}
