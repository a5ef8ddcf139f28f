/*
 * Drives AudioSource through AudioSystem with a backend that records calls in place of a sound
 * device. Each test makes sources on scene objects, calls them, moves time on with the headless
 * runner and then reads the recorded calls and the voices still live. Play, Pause and Stop reach
 * the backend at once, while volume changes and the end of a clip need a stepped frame to show.
 * AudioSystem.Current is static, so the constructor replaces it before each test and the class
 * shares the "engine" collection, whose tests don't run in parallel.
 */
using TrackRunner.Engine.Audio;
using TrackRunner.Engine.Hosting;
using TrackRunner.Engine.Objects;
using static TrackRunner.Engine.Audio.AudioCallKind;

namespace TrackRunner.Engine.Tests.Audio;

[Collection("engine")]
public class AudioSourceTests
{
    private readonly HeadlessRunner _runner = new();
    private readonly RecordingAudioBackend _backend = new();
    /// <summary>
    /// 1000 samples at 1000 Hz last exactly one second, which lets the tests read elapsed time as a
    /// position in the clip.
    /// </summary>
    private readonly AudioClip _second = new("second", 1000, new float[1000]);
    /// <summary>
    /// 250 samples at 1000 Hz last a quarter of a second, short enough to end within a few frames.
    /// </summary>
    private readonly AudioClip _blip = new("blip", 1000, new float[250]);

    public AudioSourceTests() => AudioSystem.Current = new AudioSystem(_backend);

    /// <summary>
    /// A null clip is replaced by the one-second clip, so a test that needs a source without one
    /// has to add the component itself.
    /// </summary>
    private AudioSource MakeSource(AudioClip? clip = null, string name = "speaker")
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.Clip = clip ?? _second;
        return source;
    }

    private IEnumerable<AudioCallKind> Kinds => _backend.Calls.Select(c => c.Kind);

    [Fact]
    public void Play_pause_unpause_and_stop_reach_the_backend_in_order()
    {
        var source = MakeSource();
        source.Volume = 0.6f;
        source.Pitch = 1.5f;
        source.Loop = true;

        source.Play();
        Assert.True(source.IsPlaying);
        source.Pause();
        Assert.Equal((false, true), (source.IsPlaying, source.IsPaused));
        source.Pause(); // a second pause changes nothing
        source.UnPause();
        Assert.True(source.IsPlaying);
        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(new[] { Start, Pause, Resume, Stop }, Kinds);
        // Voice numbers start at 1, and the Start call already carries volume, pitch and loop, so
        // no Set call follows it.
        Assert.Equal(new AudioCall(Start, 1, "second", 0.6f, 1.5f, true), _backend.Calls[0]);
        Assert.Empty(_backend.LiveVoices);
    }

    [Fact]
    public void Playing_again_restarts_on_one_voice_so_a_source_never_overlaps_itself()
    {
        var source = MakeSource();

        source.Play();
        // Half a second passes, half of the clip, so that the Time of 0 below can only come from
        // the restart.
        _runner.Step(10, 0.05f);
        source.Play();

        Assert.Equal(new[] { Start, Stop, Start }, Kinds);
        Assert.Single(_backend.LiveVoices);
        Assert.Equal(0f, source.Time);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 2f)]
    [InlineData(1f, 0f, 1f)] // the device plays on under a time scale of 0
    public void A_clip_stops_playing_once_its_length_over_its_pitch_has_passed(float pitch, float timeScale, float expectedSeconds)
    {
        var source = MakeSource();
        source.Pitch = pitch;
        Clock.TimeScale = timeScale;
        source.Play();

        // A sixty-fourth is a power of two, so adding it up leaves no rounding error and the end
        // falls on a known frame. At pitch 2 the clip lasts 0.5 s, or 32 frames: it must still
        // play after 31 and have stopped after one more.
        const float frame = 1f / 64; // sums exactly
        _runner.Step((int)(expectedSeconds / frame) - 1, frame);
        Assert.True(source.IsPlaying);
        _runner.Step(1, frame);

        Assert.False(source.IsPlaying);
        Assert.Equal(Stop, Kinds.Last());
        Assert.Empty(_backend.LiveVoices);
    }

    [Fact]
    public void Looping_clips_play_on_and_paused_time_does_not_count()
    {
        var looping = MakeSource(name: "loop");
        looping.Loop = true;
        var paused = MakeSource(name: "paused");
        looping.Play();
        paused.Play();

        _runner.Step(5, 0.1f);
        paused.Pause();
        _runner.Step(30, 0.1f);
        paused.UnPause();
        // The paused source has counted 0.5 s before the pause and 0.3 s after it, so it stands at
        // 0.8 s. Had the three paused seconds counted, its one-second clip would have ended.
        _runner.Step(3, 0.1f);

        Assert.True(looping.IsPlaying);
        Assert.Equal(0.8f, looping.Time, 3); // 3.8 s into a 1 s loop
        Assert.True(paused.IsPlaying);
        Assert.Equal(0.8f, paused.Time, 3);
    }

    [Fact]
    public void Volume_is_the_product_of_source_group_and_master_and_mute_silences_it()
    {
        var music = new AudioMixerGroup("music", 0.5f);
        var source = MakeSource();
        source.Volume = 0.8f;
        source.OutputGroup = music;
        AudioSystem.Current.MasterVolume = 0.5f;

        source.Play();
        // Source 0.8 times group 0.5 times master 0.5 gives 0.2 at the start; raising the group to
        // 1 gives 0.4.
        float started = _backend.Calls[^1].Volume;
        music.Volume = 1f;
        // A changed volume is sent during a frame, so each change needs a step before the last
        // recorded call shows it.
        _runner.Step();
        float afterGroupChange = _backend.Calls[^1].Volume;
        source.Mute = true;
        _runner.Step();
        float muted = _backend.Calls[^1].Volume;
        _runner.Step();

        Assert.Equal(0.2f, started, 5);
        Assert.Equal(0.4f, afterGroupChange, 5);
        Assert.Equal(0f, muted);
        Assert.True(source.IsPlaying); // muted sources play on, silently
        Assert.Equal(new[] { Start, Set, Set }, Kinds); // unchanged frames send nothing
    }

    [Fact]
    public void Master_mute_silences_new_and_playing_sounds()
    {
        var source = MakeSource();
        source.Play();
        AudioSystem.Current.Muted = true;
        _runner.Step();
        // Comes after the step on purpose: the playing clip is silenced by the frame, whereas the
        // new one-shot must already start at volume 0.
        source.PlayOneShot(_blip);

        Assert.Equal(0f, _backend.LiveVoices.Values.First(v => v.Clip == "second").Volume);
        Assert.Equal(0f, _backend.LiveVoices.Values.First(v => v.Clip == "blip").Volume);
    }

    [Fact]
    public void One_shots_sound_beside_the_clip_end_by_themselves_and_are_stopped_with_the_source()
    {
        var source = MakeSource();
        source.Volume = 0.5f;

        source.PlayOneShot(_blip, 0.5f);
        Assert.False(source.IsPlaying);
        // The one-shot's own volume multiplies the source's, 0.5 times 0.5, and it starts on a
        // voice without making the source count as playing.
        Assert.Equal(new AudioCall(Start, 1, "blip", 0.25f, 1f, false), _backend.Calls[^1]);
        _runner.Step(1, 0.1f);
        // Four frames of 0.1 s pass the blip's 0.25 s, so it must have ended with no call to Stop.
        _runner.Step(3, 0.1f);
        Assert.Equal(0, source.OneShotCount);
        Assert.Empty(_backend.LiveVoices);

        source.Play();
        source.PlayOneShot(_blip);
        source.PlayOneShot(_blip);
        source.Stop();
        Assert.Empty(_backend.LiveVoices);
    }

    [Fact]
    public void One_shots_are_bounded_per_source_and_the_oldest_gives_way()
    {
        var source = MakeSource();

        // No frame runs inside the loop, so no blip can end by itself, and the two Stop calls
        // found below come from the limit alone. They name voices 1 and 2, the first ones started.
        for (int i = 0; i < AudioSource.MaxOneShots + 2; i++) source.PlayOneShot(_blip);

        Assert.Equal(AudioSource.MaxOneShots, source.OneShotCount);
        Assert.Equal(AudioSource.MaxOneShots, _backend.LiveVoices.Count);
        Assert.Equal(new[] { 1, 2 }, _backend.Calls.Where(c => c.Kind == Stop).Select(c => c.Voice));
    }

    [Fact]
    public void A_disabled_source_is_silent_disabling_stops_it_and_play_on_create_starts_it_when_enabled()
    {
        var source = MakeSource();
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // While disabled, neither kind of play may reach the backend, so the recorded calls remain
        // the first Start and the Stop caused by disabling.
        source.Play();
        source.PlayOneShot(_blip);
        Assert.Equal(new[] { Start, Stop }, Kinds);

        source.PlayOnCreate = true;
        source.Enabled = true;
        Assert.True(source.IsPlaying);
        // Deactivating the scene object must free the voice just as disabling the component does.
        source.SceneObject.SetActive(false);
        Assert.Empty(_backend.LiveVoices);
    }

    [Fact]
    public void A_full_device_gives_the_least_important_voice_to_a_more_important_sound()
    {
        // Replaces the system from the constructor with one limited to two voices, on the same
        // backend. A lower Priority number is more important: alarm at 10 pushes out ambient at
        // 200, while hum at 250 can't displace steps at 100 or alarm.
        AudioSystem.Current = new AudioSystem(_backend, maxVoices: 2);
        var ambient = MakeSource(name: "ambient");
        ambient.Priority = 200;
        var steps = MakeSource(name: "steps");
        steps.Priority = 100;
        var alarm = MakeSource(name: "alarm");
        alarm.Priority = 10;
        var hum = MakeSource(name: "hum");
        hum.Priority = 250;

        ambient.Play();
        steps.Play();
        alarm.Play(); // takes ambient's voice
        hum.Play();   // less important than both playing: dropped

        Assert.Equal((false, true, true, false), (ambient.IsPlaying, steps.IsPlaying, alarm.IsPlaying, hum.IsPlaying));
        Assert.Equal(2, _backend.LiveVoices.Count);
        Assert.Equal(2, AudioSystem.Current.VoiceCount);
        // Runs 1.2 s, longer than the one-second clips, so both remaining voices end.
        _runner.Step(4, 0.3f);
        Assert.Equal(0, AudioSystem.Current.VoiceCount); // ended clips hand their voices back
    }

    [Fact]
    public void A_source_without_a_clip_stays_quiet_and_a_missing_one_shot_clip_is_logged()
    {
        using var logs = new LogCapture();
        // Built without MakeSource, which would fill in a clip. Play with no clip is silently
        // ignored, whereas a null one-shot logs a warning that begins with the object's name.
        var source = new SceneObject("empty").AddComponent<AudioSource>();

        source.Play();
        source.PlayOneShot(null);

        Assert.False(source.IsPlaying);
        Assert.Empty(_backend.Calls);
        Assert.True(logs.Contains(LogLevel.Warning, "empty: PlayOneShot was given no clip"));
    }
}
