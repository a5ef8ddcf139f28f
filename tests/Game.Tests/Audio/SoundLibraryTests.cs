/*
 * Checks the game's sound library: how AudioManager gives each entry a source, finds entries by
 * name, varies volume and pitch, and remains the one instance across scenes. Libraries are built
 * from Sound entries through a shared helper, and a recording backend notes the starts and stops
 * the audio system asks for. Tests that look at those calls must run UseRecordingAudio before the
 * action they observe. Random results are predicted by seeding GameRandom, drawing the same
 * numbers, and seeding it again.
 */
using TrackRunner.Engine;
using TrackRunner.Engine.Audio;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Engine.Services;


namespace TrackRunner.Game.Tests.Audio;

public class SoundLibraryTests : GameTestBase
{
    private readonly RecordingAudioBackend _backend = new();
    private readonly AudioMixerGroup _group = new("Effects", 0.5f);

    /// <summary>
    /// Replaces the static audio system with one that reports to _backend. Without this call
    /// _backend.Calls stays empty whatever is played.
    /// </summary>
    private void UseRecordingAudio() => AudioSystem.Current = new AudioSystem(_backend);

    /// <summary>
    /// Volume and pitch are left at the defaults of Sound. The pausing test counts on these being
    /// 0.75 and 1.
    /// </summary>
    private static Sound Entry(string name, float volumeVariance = 0.1f, float pitchVariance = 0.1f, bool loop = false) => new()
    {
        name = name,
        clip = SoundLibraries.SilentClip(name),
        volumeVariance = volumeVariance,
        pitchVariance = pitchVariance,
        loop = loop,
    };

    private AudioManager Library(params Sound[] entries) => SoundLibraries.Of(entries, _group);

    /// <summary>
    /// Evaluated anew on each enumeration, so it reflects the calls recorded up to the assertion.
    /// </summary>
    private IEnumerable<string> Started => _backend.Calls.Where(c => c.Kind == AudioCallKind.Start).Select(c => c.Clip);

    [Fact]
    public void At_creation_each_entry_gets_its_own_source_sending_to_the_library_group()
    {
        var music = Entry("BGM", loop: true);
        // The entry names a group of its own, yet the assertions expect its source to send to the
        // library's group.
        music.mixerGroup = new AudioMixerGroup("Music");
        var won = Entry("Won");

        var library = Library(music, won);

        Assert.Same(library, AudioManager.instance);
        var sources = new List<AudioSource>();
        library.SceneObject.GetComponents(sources);
        // Sources sit on the library's object in the order of the entries, one for each.
        Assert.Equal(new[] { music.source, won.source }, sources);
        Assert.Equal((music.clip, true, _group), (music.source!.Clip, music.source.Loop, music.source.OutputGroup));
        Assert.Equal((won.clip, false, _group), (won.source!.Clip, won.source.Loop, won.source.OutputGroup));
        Assert.Contains(new VibrationCall(VibrationRequest.Initialize), Vibrations.Calls);
    }

    [Theory]
    [InlineData(0.75f, 0.1f, 1f, 0.1f)]
    [InlineData(0.5f, 0f, 2f, 0f)]
    [InlineData(1f, 1f, 0.5f, 0.6f)]
    public void Play_draws_volume_then_pitch_spread_and_plays(float volume, float volumeVariance, float pitch, float pitchVariance)
    {
        UseRecordingAudio();
        var entry = Entry("Pickup", volumeVariance, pitchVariance);
        entry.volume = volume;
        entry.pitch = pitch;
        var library = Library(entry);

        GameRandom.Seed(11);
        // Mirrors the draws expected of Play, volume first and pitch second, each within half its
        // variance either way. Swapping them, or one more draw before them, would break the exact
        // comparisons below.
        float r = GameRandom.Range(-volumeVariance / 2, volumeVariance / 2);
        float q = GameRandom.Range(-pitchVariance / 2, pitchVariance / 2);
        // Back to the same seed, so Play draws the very numbers just taken.
        GameRandom.Seed(11);
        library.Play("Pickup");

        Assert.Equal(volume * (1 + r), entry.source!.Volume);
        Assert.Equal(pitch * (1 + q), entry.source.Pitch);
        Assert.True(entry.source.IsPlaying);
        // For volume 0.75 and variance 0.1 the range is 0.7125 to 0.7875, as the spread is
        // relative to the entry's volume.
        Assert.InRange(entry.source.Volume, volume * (1 - volumeVariance / 2), volume * (1 + volumeVariance / 2));
        if (volumeVariance == 0 && pitchVariance == 0) Assert.Equal((volume, pitch), (entry.source.Volume, entry.source.Pitch));
    }

    [Fact]
    public void Of_two_entries_with_one_name_only_the_first_is_ever_used()
    {
        UseRecordingAudio();
        var first = Entry("Money");
        var second = Entry("Money");
        var library = Library(first, second);

        library.Play("Money");
        library.Pause("Money");

        Assert.True(first.source!.IsPaused);
        // The second entry does have a source, but neither Play nor Pause reaches it, since the
        // lookup stops at the first match.
        Assert.False(second.source!.IsPlaying || second.source.IsPaused);
        Assert.Single(_backend.Calls, c => c.Kind == AudioCallKind.Start);
    }

    /// <summary>
    /// Names must match exactly: a different case, a trailing space or an empty name finds nothing.
    /// </summary>
    [Theory]
    [InlineData("Nope")]
    [InlineData("bgm")]
    [InlineData("BGM ")]
    [InlineData("")]
    public void A_name_with_no_entry_warns_and_touches_no_source(string name)
    {
        UseRecordingAudio();
        var music = Entry("BGM");
        var library = Library(music);
        // Taken beforehand because Play and Pause redraw the volume of an entry they find; an
        // unchanged value shows that none was.
        float volume = music.source!.Volume;

        library.Play(name);
        library.Pause(name);

        // One warning from Play and one from Pause.
        Assert.Equal(2, Logs.Messages(LogLevel.Warning).Count(m => m == "Sound: " + name + " not found!"));
        Assert.Empty(_backend.Calls);
        Assert.Equal(volume, music.source.Volume);
    }

    [Fact]
    public void Playing_a_sounding_entry_restarts_its_one_source_rather_than_overlapping()
    {
        UseRecordingAudio();
        var library = Library(Entry("Skip"));

        library.Play("Skip");
        // Lets some frames pass with the sound still going, so the second Play has something to
        // stop.
        Runner.Step(10);
        library.Play("Skip");

        Assert.Equal(new[] { AudioCallKind.Start, AudioCallKind.Stop, AudioCallKind.Start }, _backend.Calls.Select(c => c.Kind));
        Assert.Single(_backend.LiveVoices);
    }

    [Fact]
    public void Pausing_a_silent_entry_logs_nothing_but_draws_a_new_volume_and_pitch()
    {
        UseRecordingAudio();
        var entry = Entry("Walk", 0.4f, 0.4f);
        var library = Library(entry);
        GameRandom.Seed(3);
        // A variance of 0.4 gives a spread of 0.2 either way.
        float r = GameRandom.Range(-0.2f, 0.2f);
        float q = GameRandom.Range(-0.2f, 0.2f);
        GameRandom.Seed(3);

        library.Pause("Walk");

        Assert.Equal((0.75f * (1 + r), 1 + q), (entry.source!.Volume, entry.source.Pitch));
        // Nothing was sounding, so there is nothing to pause at the backend, though the source's
        // values have changed.
        Assert.Empty(_backend.Calls);
        Assert.Empty(Logs.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Hits_play_in_turn_through_six_names_and_start_over()
    {
        UseRecordingAudio();
        var library = Library(Enumerable.Range(0, 6).Select(i => Entry("hit" + i)).ToArray());

        // Seven calls over six names, so the last one shows the return to "hit0".
        for (int i = 0; i < 7; i++) library.HitMethod();

        Assert.Equal(new[] { "hit0", "hit1", "hit2", "hit3", "hit4", "hit5", "hit0" }, Started);
    }

    [Fact]
    public void The_first_library_serves_later_scenes_and_their_own_libraries_remove_themselves()
    {
        // Each scene builds a library of its own when it loads, as a real scene change would, so
        // the second one meets an instance already in place.
        Start(0,
            new SceneEntry("First", _ => Library(Entry("BGM"))),
            new SceneEntry("Second", _ => Library(Entry("Lost"))));
        UseRecordingAudio();
        var first = AudioManager.instance!;
        Runner.Step();

        Scenes.Load(1);
        Runner.Step(2); // the load ends the first frame; the copy goes at the end of the next
        first.Play("BGM");
        // "Lost" is only in the second scene's library, so the warning shows that its entries are
        // not merged into the first.
        first.Play("Lost");

        Assert.Same(first, AudioManager.instance);
        Assert.True(first.IsAlive);
        Assert.Single(SceneObjectsNamed("AudioManager"));
        Assert.Equal(new[] { "BGM" }, Started);
        Assert.Contains("Sound: Lost not found!", Logs.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_later_library_stays_until_the_end_of_its_frame_with_no_sources_and_serves_nothing()
    {
        UseRecordingAudio();
        var first = Library(Entry("BGM"));

        var copy = Library(Entry("Won"));
        // Destruction waits for the end of the frame, so the copy is still alive here and has to
        // be harmless in the meantime.
        Assert.True(copy.IsAlive);
        var sources = new List<AudioSource>();
        copy.SceneObject.GetComponents(sources);
        Assert.Empty(sources);
        Runner.Step();

        Assert.False(copy.IsAlive);
        Assert.Same(first, AudioManager.instance);
        // "Won" was only in the copy, so the surviving library has nothing to start.
        first.Play("Won");
        Assert.Empty(Started);
    }

    private static List<SceneObject> SceneObjectsNamed(string name)
    {
        var found = new List<SceneObject>();
        // Both scenes are searched, because an object that outlives a load may be in the
        // persistent scene and a count over the active one alone would miss it. Only root objects
        // are looked at.
        foreach (var scene in new[] { Scenes.ActiveScene, FrameLoop.Current.Scenes.PersistentScene })
            found.AddRange(scene.RootObjects.Where(o => o.Name == name));
        return found;
    }
}
