/*
 * Tests the sound player and the haptic burst, with a recording audio backend standing in for real
 * output so that starts can be counted. Player installs a new AudioSystem over the shared _backend
 * and then prepares a manager holding the given entries. Entry names the clip after the entry, so
 * the name passed to PlayAudio is also the one StartsOf counts. The last two tests leave sound
 * aside and drive MultipleViberation through the scene loop.
 */
using TrackRunner.Engine.Audio;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Services;
using Zarv;

namespace TrackRunner.Game.Tests.Audio;

public class SoundSettingsTests : GameTestBase
{
    private readonly RecordingAudioBackend _backend = new();

    /// <summary>
    /// The audio system is replaced before the manager is prepared, so the sources it creates for
    /// its entries play into _backend.
    /// </summary>
    private SoundHapticManager Player(params Sounds[] entries)
    {
        AudioSystem.Current = new AudioSystem(_backend);
        return SoundLibraries.Prepared<SoundHapticManager>("SoundHaptic", player => player.sounds = entries);
    }

    private static Sounds Entry(string name, bool loop = false) => new()
    {
        name = name,
        clip = SoundLibraries.SilentClip(name),
        volume = 0.6f,
        pitch = 1.2f,
        priority = 40,
        loop = loop,
    };

    private int StartsOf(string clip) => _backend.StartsOf(clip);

    [Fact]
    public void Each_entry_gets_a_source_carrying_its_fixed_settings()
    {
        var click = Entry("Click", loop: true);
        click.mute = true;
        Player(click);

        var source = click.source!;
        Assert.Equal((click.clip, true, true, 1.2f, 0.6f, 40),
            (source.Clip, source.Mute, source.Loop, source.Pitch, source.Volume, source.Priority));
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData("On", 1)]
    [InlineData("on", 1)]
    [InlineData("", 1)]
    [InlineData("OFF", 1)]
    [InlineData("Off", 0)]
    public void Only_a_stored_Off_silences_the_player(string? soundState, int starts)
    {
        // A null row writes nothing and so covers a save without a sound state. The OFF row still
        // plays, which shows that the stored word is compared case-sensitively.
        if (soundState is not null) SavedData.SetSoundState(soundState);
        var player = Player(Entry("Click"));

        player.PlayAudio("Click");

        Assert.Equal(starts, StartsOf("Click"));
    }

    [Fact]
    public void A_sounding_entry_is_left_playing_and_unknown_names_play_nothing()
    {
        var music = Entry("Theme", loop: true);
        // Both entries answer to the same name. The single backend call expected below means that
        // a repeated request neither restarts the first nor falls through to the second.
        var player = Player(music, Entry("Theme"));

        player.PlayAudio("Theme");
        Runner.Step(5);
        player.PlayAudio("Theme");
        // Differs from the entry in case alone, so it counts as an unknown name: no call and no
        // warning.
        player.PlayAudio("theme");

        Assert.Single(_backend.Calls);
        Assert.True(music.source!.IsPlaying);
        Assert.Empty(Logs.Messages(TrackRunner.Engine.LogLevel.Warning));
    }

    [Fact]
    public void Switching_the_sources_off_silences_them_until_switched_on_whatever_is_stored()
    {
        SavedData.SetSoundState("Off");
        var a = Entry("A");
        var b = Entry("B");
        var player = Player(a, b);

        player.Audio_Off();
        Assert.False(a.source!.Enabled || b.source!.Enabled);
        player.Audio_On();
        Assert.True(a.source.Enabled && b.source!.Enabled);

        // With On stored, the disabled source is what keeps A from starting, so the zero below is
        // the effect of Audio_Off.
        SavedData.SetSoundState("On");
        player.Audio_Off();
        player.PlayAudio("A");
        Assert.Equal(0, StartsOf("A"));
        player.Audio_On();
        player.PlayAudio("A");
        Assert.Equal(1, StartsOf("A"));
        Assert.Equal("On", SavedData.GetSoundState());
    }

    [Fact]
    public void At_start_the_player_takes_the_game_essentials_service()
    {
        var service = new SceneObject("Essentials").AddComponent<GameEssentials>();
        var player = Player();

        Runner.Step();

        Assert.Same(service, player.gameEssentials);
    }

    [Theory]
    [InlineData(3, new[] { 0.0, 0.2, 0.4 })]
    [InlineData(1, new[] { 0.0 })]
    [InlineData(0, new double[0])]
    [InlineData(-2, new double[0])]
    public void A_haptic_burst_gives_its_pulses_a_duration_and_an_interval_apart(int repeatCount, double[] pulseSeconds)
    {
        var burst = new SceneObject("Burst").AddComponent<MultipleViberation>();
        burst.repeatCount = repeatCount;
        var pulses = new List<double>();
        Vibrations.Pulsed += _ => pulses.Add(Runner.Loop.GameSeconds);
        // Lets the component start before the clock is read, so that pulse times count from the
        // call.
        Runner.Step();
        double started = Runner.Loop.GameSeconds;

        burst.CallHaptic();
        Runner.RunSeconds(1);

        // Duration and interval together come to 0.2 seconds here, so three pulses fall at 0.0,
        // 0.2 and 0.4. Counts of zero or below give none.
        Assert.Equal(pulseSeconds, pulses.Select(t => Math.Round(t - started, 2)));
        Assert.All(Vibrations.Calls.Where(c => c.Request != VibrationRequest.Initialize),
            c => Assert.Equal(VibrationRequest.Plain, c.Request));
    }

    [Fact]
    public void The_last_burst_created_is_the_reachable_one()
    {
        new SceneObject("First").AddComponent<MultipleViberation>();
        var second = new SceneObject("Second").AddComponent<MultipleViberation>();

        // The static reference is overwritten as a new component is created, so the first burst
        // can no longer be reached through it.
        Assert.Same(second, MultipleViberation.instance);
    }
}
