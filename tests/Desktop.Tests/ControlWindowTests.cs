/*
 * Plays the game from outside, on a virtual X display, and judges it by the lines it reports, its
 * window size, its exit code and the files it leaves. Start launches a GameWindow on the test's
 * own data folder; the tests then alternate input with waits, because a key or click sent before
 * the awaited page or level is there could reach the wrong screen. Control rectangles come from
 * the page reports and hold only for the window size they were laid out for. Tests of saved state
 * end one run before they read the files or launch again on the same folder.
 */
using System.Globalization;
using TrackRunner.Desktop.Settings;
using TrackRunner.Desktop.Window;
using TrackRunner.Engine.Storage;
using Xunit.Abstractions;

namespace TrackRunner.Desktop.Tests;

/// <summary>
/// Every control of every screen, worked through the real window with X pointer and key events, each checked by what
/// it did: the page shown, the level played, the files written, the runner's move.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ControlWindowTests(XvfbDisplay display, ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees the files of another.
    /// </summary>
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Launches within one test share the folder, so a second one finds the settings and progress
    /// the first wrote. A missing display fails the test with its reason instead of skipping it.
    /// </summary>
    private GameWindow Start(params string[] args)
    {
        if (!display.Available) Assert.Fail(display.SkipReason);
        return GameWindow.Start(_folder.Path, args);
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("keyboard")]
    public void Esc_pauses_and_each_pause_button_does_its_work(string by)
    {
        using var game = Start("--level", "1", "--windowed", "540x960");
        bool mouse = by == "mouse";
        game.WaitFor("Level label: LEVEL 1");

        game.Keys("Escape");
        // These rectangles are reused at the later openings of the panel, which works because the
        // window keeps its size throughout.
        var pause = game.WaitForPage("Pause");
        if (mouse) game.Click(pause["Resume"]);
        else game.Keys("space"); // the focus starts on the first control; Space activates as Enter does
        game.WaitFor("Menu page: Closed");

        game.Keys("Escape");
        game.WaitFor("Menu page: Pause");
        // Each opening puts the focus back on the first control, so a single Down reaches the
        // second one.
        if (mouse) game.Click(pause["Restart level"]);
        else game.Keys("Down", "Return");
        game.WaitFor("Menu page: Closed");
        game.WaitFor("Restarting the level");
        game.WaitFor("Level label: LEVEL 1"); // the reloaded level's own label

        game.Keys("Escape");
        game.WaitFor("Menu page: Pause");
        if (mouse) game.Click(pause["Settings"]);
        else game.Keys("Tab", "Tab", "Return");
        var settings = game.WaitForPage("Settings");
        if (mouse) game.Click(settings["Back"]);
        else game.Keys("Escape"); // back a page
        game.WaitFor("Menu page: Pause");

        // Coming back from Settings also leaves the focus on the first control; were it still on
        // Settings, Up would land on Restart level instead of Quit.
        if (mouse) game.Click(pause["Quit"]);
        else game.Keys("Up", "Return"); // up from the first control goes round to the last
        Assert.Equal(0, game.WaitForExit());
    }

    [Fact]
    public void Esc_on_the_pause_panel_resumes_and_shift_tab_goes_round_backwards()
    {
        using var game = Start("--level", "1", "--windowed", "540x960");
        game.WaitFor("Level label: LEVEL 1");

        game.Keys("Escape");
        game.WaitFor("Menu page: Pause");
        game.Keys("Escape");
        game.WaitFor("Menu page: Closed");
        game.Keys("Escape");
        game.WaitFor("Menu page: Pause");
        game.Chord("shift", "Tab"); // from Resume round to Quit
        game.Chord("shift", "Tab"); // up to Settings
        // The page that opens shows where the two backward steps ended: one step would have quit
        // the game, three would have restarted the level.
        game.Keys("Return");
        game.WaitForPage("Settings");
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("keyboard")]
    public void Every_settings_control_changes_its_setting_and_the_files_keep_it(string by)
    {
        // The first run ends inside this block, so the files read below are what it left after its
        // exit.
        using (var game = Start("--level", "1", "--windowed", "540x960"))
        {
            game.WaitFor("Level label: LEVEL 1");
            game.Keys("Escape");
            var pause = game.WaitForPage("Pause");
            game.Click(pause["Settings"]);
            var settings = game.WaitForPage("Settings");

            if (by == "mouse")
            {
                // Both switches start on, so one click each must leave Off in the store.
                game.Click(settings["Sound"]);
                game.Click(settings["Haptics"]);
                game.Click(settings["Fullscreen"]);
                game.WaitFor("Fullscreen on");
                // Fullscreen covers the whole virtual screen, which is 1280x1024; the size is
                // checked because the report alone does not show that the window changed.
                Assert.Equal((1280, 1024), WaitForSize(game, (1280, 1024)));
                game.Click(game.LatestPage("Settings")["Fullscreen"]); // laid out again for the bigger window
                game.WaitFor("Fullscreen off");
                Assert.Equal((540, 960), WaitForSize(game, (540, 960)));
                // The return to 540x960 lays the page out once more, so the fullscreen rectangles
                // must not be used for the sliders.
                settings = game.LatestPage("Settings");
                ClickSlider(game, settings["Music volume"], 0.25f);
                // The drag is pressed at 0.9 and released at 0.4, and the file must hold the
                // release point.
                DragSlider(game, settings["Effects volume"], 0.9f, 0.4f);
                ClickSlider(game, settings["Steering sensitivity"], 0.5f);
                game.Click(settings["Back"]);
            }
            else
            {
                // Sound, Haptics and Fullscreen follow each other in focus order, so Return flips
                // each and Down moves on.
                game.Keys("Return", "Down", "Return", "Down", "Return");
                game.WaitFor("Fullscreen on");
                Assert.Equal((1280, 1024), WaitForSize(game, (1280, 1024)));
                game.Keys("Right"); // a switch already on stays on
                game.Keys("Left");
                game.WaitFor("Fullscreen off");
                Assert.Equal((540, 960), WaitForSize(game, (540, 960)));
                // Goes on from the Fullscreen switch: four steps down on the music volume, two on
                // the effects volume, two up on the sensitivity, then back to the pause panel. Tab
                // and Down both move to the next control.
                game.Keys("Down", "Left", "Left", "Left", "Left", "Tab", "Left", "Left", "Down", "Right", "Right", "Escape");
            }
            game.WaitFor("Menu page: Pause");
            game.WaitFor("Settings saved");
            game.Keys("Up", "Return");
            Assert.Equal(0, game.WaitForExit());
        }

        var saved = new SettingsFile(_folder.File(SettingsFile.DefaultFileName)).Load();
        // The two switches are stored as strings in the key-value store, while the window mode,
        // volumes and sensitivity are in the settings file.
        var store = new KeyValueStore(_folder.Path);
        Assert.Equal(("Off", "Off"), (store.GetString("SoundState"), store.GetString("HapticState")));
        Assert.False(saved.Fullscreen);
        // A volume is the share of its bar, but sensitivity spreads the share over its range: half
        // the bar is the midpoint of minimum and maximum. By keyboard it starts at 1 and gains two
        // steps, each SliderStep of that range.
        var (music, effects, sensitivity) = by == "mouse"
            ? (0.25f, 0.4f, HostSettings.MinSensitivity + 0.5f * (HostSettings.MaxSensitivity - HostSettings.MinSensitivity))
            : (0.6f, 0.9f, 1f + 2 * HostMenu.SliderStep * (HostSettings.MaxSensitivity - HostSettings.MinSensitivity));
        // The pointer reaches a share only to the nearest whole pixel, so the mouse values need a
        // tolerance.
        Assert.Equal(music, saved.MusicVolume, 0.02f);
        Assert.Equal(effects, saved.EffectsVolume, 0.02f);
        Assert.Equal(sensitivity, saved.Sensitivity, 0.05f);
    }

    [Fact]
    public void The_win_panel_takes_an_instant_click_and_enter_on_next_and_no_run_key_clicks_it()
    {
        using var game = Start("--level", "1", "--windowed", "540x960");
        game.WaitFor("Level label: LEVEL 1");

        // running with Space held when the level is won: the panel shows, its NEXT takes the focus, nothing is clicked
        game.MoveTo(270, 700);
        game.KeyDown("space");
        Thread.Sleep(200);
        // Holding n wins the running level, which spares the test from steering to the finish.
        game.Hold("n");
        // Waits for the focus alone and not for the later armed report, so the run keys below are
        // tried as early as possible.
        var next = game.WaitForCanvasFocus("Next", armed: false);
        // The pointer is moved onto the button without a press, so a run key that counted as a
        // pointer press would hit it.
        game.MoveTo(next.X + next.Width / 2, next.Y + next.Height / 2);
        game.KeyUp("space");
        game.Keys("Up"); // the other run key, with the pointer resting on NEXT
        // Something that must not happen cannot be waited for, so the next level gets this long to
        // show itself before its absence is checked.
        Thread.Sleep(300);
        Assert.False(game.Said("Level label: LEVEL 2"), "no run key clicked NEXT");

        game.WaitFor("Canvas focus armed: Next");
        game.Click(next); // press and release between two frames
        game.WaitFor("Level label: LEVEL 2");

        game.Hold("n");
        game.WaitForCanvasFocus("Next");
        game.Keys("Return");
        game.WaitFor("Level label: LEVEL 3");
    }

    [Fact]
    public void The_fail_panel_takes_space_and_an_instant_click_on_retry()
    {
        using var game = Start("--level", "1", "--windowed", "540x960");
        game.WaitFor("Level label: LEVEL 1");

        // Both ways are tried in one game, so the second round also shows that a retried level can
        // be lost and retried again.
        foreach (string by in new[] { "space", "click" })
        {
            var retry = LoseByTheWrongGate(game);
            if (by == "space") game.Keys("space");
            else game.Click(retry);
            game.WaitFor("Canvas focus: none"); // the level reloads
            game.WaitFor("Level label: LEVEL 1");
        }
        Assert.False(game.Said("Level label: LEVEL 2"), "a retry plays the same level");
    }

    /// <summary>Runs the first level with Space held, through its LOSE gate on the left, until the fail panel shows.</summary>
    private static (int X, int Y, int Width, int Height) LoseByTheWrongGate(GameWindow game)
    {
        game.MoveTo(100, 900);
        game.KeyDown("space");
        Thread.Sleep(300);
        game.Hold("Left", 250);
        var retry = game.WaitForCanvasFocus("Retry");
        // Space must be up before the caller presses it on the button, or that would not be a new
        // press; the pause gives the game time to see the release.
        game.KeyUp("space");
        Thread.Sleep(100);
        return retry;
    }

    [Fact]
    public void A_drag_across_the_drawn_track_moves_the_runner_as_far_across_the_track_at_every_size()
    {
        using var game = Start("--level", "1", "--windowed", "540x960");
        game.WaitFor("Level label: LEVEL 1");
        var moves = new List<(string Window, double Ratio, string Detail)>();

        // Only records the ratio. The comparison waits until the last size is done, so one wrong
        // ratio does not hide the others.
        void Measure(string window, int width, int height, float share)
        {
            var (ratio, detail) = MovedPerDragged(game, width, height, share);
            moves.Add((window, ratio, detail));
            output.WriteLine($"{window}: {ratio:0.000} of the drawn track's share dragged ({detail})");
        }

        // The shares alternate in sign, so each second drag brings the runner back instead of
        // adding up towards the edge of the track.
        Measure("540x960", 540, 960, 0.2f);
        game.Resize(1280, 720); // landscape, through the window system while the game runs
        Assert.Equal((1280, 720), WaitForSize(game, (1280, 720)));
        Measure("1280x720 after a resize", 1280, 720, -0.2f);
        game.Resize(180, 320);
        Assert.Equal((180, 320), WaitForSize(game, (180, 320)));
        Measure("180x320", 180, 320, 0.2f);
        game.Keys("F11");
        game.WaitFor("Fullscreen on");
        Assert.Equal((1280, 1024), WaitForSize(game, (1280, 1024)));
        Measure("fullscreen 1280x1024", 1280, 1024, -0.2f);

        foreach (var (window, ratio, detail) in moves)
            Assert.True(Math.Abs(ratio - 1) < 0.05, $"{window}: a drag moved the runner {ratio:0.000} of the share of the drawn track dragged ({detail})");
    }

    /// <summary>
    /// Holds the finger, drags by about a share of the track as drawn, releases; returns the share of the track the
    /// runner moved sideways over the share of the drawn track dragged (the game reports the track's drawn width at
    /// each drag, as the window's shape and the camera give it).
    /// </summary>
    private static (double Ratio, string Detail) MovedPerDragged(GameWindow game, int width, int height, float share)
    {
        game.MoveTo(width / 2, height * 4 / 5);
        Thread.Sleep(100);
        game.MouseDown();
        var down = game.WaitForFinger("down");
        Thread.Sleep(250);
        // The width comes from the report of the press, so it fits the current window: a track
        // drawn 300 pixels wide and a share of 0.2 make a drag of 60 pixels.
        int pixels = (int)MathF.Round(share * down.TrackPixels);
        game.MoveBy(pixels, 0);
        Thread.Sleep(250);
        game.MouseUp();
        // The dragged share is taken from the game and not from the argument, because rounding to
        // whole pixels shifts it, most noticeably in the smallest window.
        var (dragged, x) = game.WaitForStrokeEnd();
        // Dividing by the full track width gives a share: a move of half the half-width counts as
        // 0.25. Both shares are signed, so a runner going the wrong way gives a negative ratio.
        double moved = (x - down.X) / (2 * TrackSpan.TrackHalfWidth);
        return (moved / dragged, $"{pixels} px dragged, {dragged:0.000} of the drawn track, runner from {down.X} to {x}");
    }

    [Fact]
    public void A_level_given_on_the_command_line_shows_its_number_and_a_win_killed_at_once_is_kept()
    {
        using (var game = Start("--level", "9", "--windowed", "540x960"))
        {
            game.WaitFor("Level label: LEVEL 9");
            game.Hold("n");
            game.WaitForCanvasFocus("Next"); // the win panel shows
            // The kill leaves no orderly exit to save in, so the win must already be on disk when
            // the panel has the focus.
            game.KillHard();
        }
        // The store holds the level to play next, so winning level 9 leaves 10.
        Assert.Equal(10, new KeyValueStore(_folder.Path).GetInt("Level"));

        using (var game = Start("--level", "3", "--windowed", "540x960"))
        {
            game.WaitFor("Level label: LEVEL 3");
            game.Hold("n");
            game.WaitForCanvasFocus("Next");
            game.KillHard();
        }

        // No level is given here, so the label comes from the stored progress, which winning level
        // 3 must not have pulled back to 4.
        using (var game = Start("--windowed", "540x960"))
        {
            game.WaitFor("Level label: LEVEL 10"); // an earlier level's win never lowers the progress
        }
    }

    /// <summary>
    /// The screen is 1280x1024, so 1600 is too wide. 180x320 would fit but is refused as well, so
    /// there is a lower limit too, and 600x900 shows that a shape other than 9:16 is kept.
    /// </summary>
    [Theory]
    [InlineData(180, 320, false)]
    [InlineData(360, 640, true)]
    [InlineData(600, 900, true)]
    [InlineData(1600, 900, false)]
    public void A_remembered_window_size_is_restored_only_when_it_suits_the_monitor(int width, int height, bool restored)
    {
        new SettingsFile(_folder.File(SettingsFile.DefaultFileName)).Save(new HostSettings { WindowWidth = width, WindowHeight = height });

        // The window size is left off the command line so that the remembered one has to decide.
        using var game = Start("--level", "1");
        game.WaitFor("Level label: LEVEL 1");

        Assert.Equal(restored ? (width, height) : WindowSizing.FitPortrait(1280, 1024), game.Size());
    }

    [Fact]
    public void A_window_shrunk_by_the_window_system_opens_at_the_default_size_next_time()
    {
        using (var game = Start("--level", "1"))
        {
            game.WaitFor("Level label: LEVEL 1");
            game.Resize(180, 320);
            WaitForSize(game, (180, 320));
            // Opens the pause panel, goes round to Quit and activates it, so the game ends by a
            // normal exit before its settings are read.
            game.Keys("Escape", "Up", "Return");
            Assert.Equal(0, game.WaitForExit());
        }
        var remembered = new SettingsFile(_folder.File(SettingsFile.DefaultFileName)).Load();
        // The small size is still written as it was; it is turned down at the next launch, not
        // when saving.
        Assert.Equal((180, 320), (remembered.WindowWidth, remembered.WindowHeight));

        using var again = Start("--level", "1");
        again.WaitFor("Level label: LEVEL 1");
        Assert.Equal(WindowSizing.FitPortrait(1280, 1024), again.Size());
    }

    private static void ClickSlider(GameWindow game, (int X, int Y, int Width, int Height) slider, float share)
    {
        var (x, y) = SliderPoint(slider, share);
        game.Click(x, y);
    }

    private static void DragSlider(GameWindow game, (int X, int Y, int Width, int Height) slider, float from, float to)
    {
        var (x, y) = SliderPoint(slider, from);
        game.MoveTo(x, y);
        game.MouseDown();
        // The pauses keep press, move and release in separate frames; sent together, they could
        // all fall between two frames and not be seen as a drag.
        Thread.Sleep(60);
        game.MoveTo(SliderPoint(slider, to).X, y);
        Thread.Sleep(60);
        game.MouseUp();
        Thread.Sleep(60);
    }

    /// <summary>A point on a slider's bar, which runs along the bottom of its box.</summary>
    private static (int X, int Y) SliderPoint((int X, int Y, int Width, int Height) slider, float share) =>
        ((int)MathF.Round(slider.X + share * slider.Width), slider.Y + slider.Height - 17);

    /// <summary>
    /// Polls for up to five seconds and returns the last size seen instead of failing, so a
    /// caller's assertion can show the actual size. A caller that ignores the result only gets the
    /// wait.
    /// </summary>
    private static (int, int) WaitForSize(GameWindow game, (int Width, int Height) wanted)
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        var size = game.Size();
        while (size != wanted && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(50);
            size = game.Size();
        }
        Thread.Sleep(150); // the game reads the new size on its next frames
        return size;
    }

    public void Dispose() => _folder.Dispose();
}
