/*
 * Checks the static events of GameEvents, the sounds they set off and the state that Gamemanager
 * holds for a level. A test starts a scene with the components it needs, raises an event or sets a
 * gate flag, steps the runner and reads the result. Handlers stay attached when a test ends, so
 * the tests rely on the base class resetting the static state around each of them.
 */
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Game.Tests.Flow;

public class GameEventsTests : GameTestBase
{
    [Fact]
    public void A_handler_attached_twice_runs_twice_and_one_detach_removes_one()
    {
        var calls = new List<string>();
        Action first = () => calls.Add("first");
        Action second = () => calls.Add("second");
        GameEvents.TapToPlay += first;
        GameEvents.TapToPlay += second;
        GameEvents.TapToPlay += first;

        GameEvents.InvokeTapToPlay();
        // Takes off the last matching entry, so first, second, first becomes first, second. The
        // second raise therefore adds two calls to the earlier three.
        GameEvents.TapToPlay -= first;
        GameEvents.InvokeTapToPlay();

        Assert.Equal(["first", "second", "first", "first", "second"], calls);
    }

    [Fact]
    public void Raising_without_handlers_or_sound_library_does_nothing()
    {
        GameEvents.InvokeGameWin();
        GameEvents.InvokeGameLose(5);
        GameEvents.InvokeOnCharacterHasFallen();
        GameEvents.InvokeOnMoveToFinalPoint(new SceneObject("Point").Transform);

        Assert.Empty(Logs.Messages(LogLevel.Warning));
        Assert.Empty(Logs.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(true, 0, "Won", "Lost")]
    [InlineData(false, 5, "Lost", "Won")]
    [InlineData(false, 0, "Lost", "Won")]
    public void The_outcome_jingle_starts_after_the_handlers_have_run(bool won, int result, string jingle, string other)
    {
        AudioManager library = null!;
        Start(_ => library = SoundLibraries.Silent("BGM", "Won", "Lost")).Step();
        // Stays null if the handler never runs, and Assert.False rejects null. The check below
        // thus proves both that the handler ran and that the jingle had not started by then.
        bool? playingInHandler = null;
        Action handler = () => playingInHandler = IsPlaying(library, jingle);
        if (won) GameEvents.GameWin += handler;
        else GameEvents.GameLose += handler;

        if (won) GameEvents.InvokeGameWin();
        else GameEvents.InvokeGameLose(result);

        Assert.False(playingInHandler);
        Assert.True(IsPlaying(library, jingle));
        Assert.False(IsPlaying(library, other));
    }

    [Fact]
    public void The_level_settings_start_the_music()
    {
        AudioManager library = null!;
        var runner = Start(_ =>
        {
            library = SoundLibraries.Silent("BGM");
            new SceneObject("Settings").AddComponent<Gamemanager>();
        });

        runner.Step();

        Assert.True(IsPlaying(library, "BGM"));
    }

    // Each step: "+" passes a winning gate, "-" a losing one, "±" both before the same frame.
    [Theory]
    [InlineData("", 0)]
    [InlineData("+", 0)]
    [InlineData("-", 1)]
    [InlineData("+-", 0)]
    [InlineData("-+", 1)]
    [InlineData("±", 0)]
    public void The_dance_value_latches_on_the_first_frame_a_gate_was_seen(string gates, int expected)
    {
        Gamemanager settings = null!;
        var runner = Start(_ => settings = new SceneObject("Settings").AddComponent<Gamemanager>());
        runner.Step();

        // Flags are never cleared between steps, so "-+" ends with both set and still expects the
        // 1 from its first frame. With "±" both are set before any gate was seen, and the winning
        // one decides: 0.
        foreach (char gate in gates)
        {
            if (gate is '+' or '±') settings.Positive = true;
            if (gate is '-' or '±') settings.Negative = true;
            runner.Step();
        }

        Assert.Equal(expected, settings.desidervalue);
    }

    [Fact]
    public void Each_level_brings_fresh_settings_and_asks_for_three_hundred_frames_per_second()
    {
        Gamemanager? created = null;
        var runner = Start(_ => created = new SceneObject("Settings").AddComponent<Gamemanager>());
        var first = created!;
        Assert.Same(first, Gamemanager.instance);
        // Marks the old settings, so that a flag carried over the reload would show in the new
        // ones.
        first.Negative = true;
        runner.Step();

        TrackRunner.Engine.SceneManagement.Scenes.Reload();
        runner.Step();

        Assert.NotSame(first, created);
        Assert.Same(created, Gamemanager.instance);
        Assert.False(created!.Positive || created.Negative);
        Assert.Equal(0, created.desidervalue);
        Assert.Equal(300, Clock.TargetFrameRate);
    }
}
