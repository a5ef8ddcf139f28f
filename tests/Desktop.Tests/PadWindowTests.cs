/*
 * Plays the game host in this process with a fake gamepad in place of a real one, then judges the
 * run by its log lines, the saved settings and what was noted while it ran. Two kinds of pad are
 * used: a fixed script of taps and waits, and one that watches the game and reacts to it. The host
 * blocks until the game ends, so nothing can be checked from outside during a run; state that is
 * gone by then has to be recorded from the pad's own calls.
 */
using TrackRunner.Desktop.CommandLine;
using TrackRunner.Desktop.Controls;
using TrackRunner.Desktop.Hosting;
using TrackRunner.Desktop.Settings;
using TrackRunner.Engine;
using TrackRunner.Game.Glue;
using static TrackRunner.Desktop.Controls.PadButtons;

namespace TrackRunner.Desktop.Tests;

/// <summary>The pad alone working every host panel in the real window, through an injected pad.</summary>
[Collection(WindowCollection.Name)]
public sealed class PadWindowTests(XvfbDisplay display)
{
    [Fact]
    public void The_pad_alone_reaches_and_sets_every_accessibility_setting_and_pulling_it_out_pauses_the_run()
    {
        var pad = new ScriptedPad()
            .Wait(20)
            .Tap(Start)                                       // pause panel: Resume, Restart level, Settings, Quit
            .Tap(Down, 2).Tap(A)                              // settings page
            .Tap(Down, 6).Tap(A)                              // its Accessibility button
            .Tap(Right, 4)                                    // interface size, the first row, up four steps
            .Tap(Down).Tap(A).Tap(Down).Tap(A).Tap(Down).Tap(A) // colour-blind safe, reduced motion, outline
            .Tap(Down).Tap(A)                                 // keys page
            .Tap(Down, 4).Tap(A)                              // reset to defaults
            .Tap(B, 3)                                        // back to accessibility, settings, pause
            .Tap(Start)                                       // resume
            .Wait(10)
            .PullOut(10);
        // Run starts on W so that the reset has something to undo; with default keys stored, the
        // check on Keys would pass without it.
        var (settings, log) = Run(pad, new HostSettings { Keys = KeyBindings.Defaults.Bind(BoundAction.Run, Raylib_cs.KeyboardKey.W, out _)! });

        Assert.Equal((1.2f, true, true, true), (settings.UiScale, settings.ColourBlindSafe, settings.ReducedMotion, settings.HighContrastOutline));
        Assert.Equal(KeyBindings.Defaults, settings.Keys);
        Assert.Equal(["Gamepad connected: Scripted pad (slot 0).",
            "Menu page: Pause.", "Menu page: Settings.", "Menu page: Accessibility.", "Menu page: Keys.",
            "Menu page: Accessibility.", "Menu page: Settings.", "Menu page: Pause.", "Menu page: Closed.", "Resumed.",
            "Gamepad removed: Scripted pad.", "The pad was removed during the run: paused.", "Menu page: Pause."],
            log.Where(m => m.StartsWith("Menu page") || m.StartsWith("Gamepad") || m.StartsWith("The pad") || m == "Resumed."));
    }

    [Fact]
    public void On_the_pause_panel_A_works_the_focused_button_and_B_resumes()
    {
        // Start opens the panel and B closes it; Start opens it again, Down moves from Resume to
        // Restart level, and A works that button.
        var pad = new ScriptedPad().Wait(20).Tap(Start).Tap(B).Tap(Start).Tap(Down).Tap(A).Wait(30);
        var (_, log) = Run(pad, new HostSettings());

        Assert.Equal(["Menu page: Pause.", "Menu page: Closed.", "Menu page: Pause.", "Menu page: Closed.", "Restarting the level."],
            log.Where(m => m.StartsWith("Menu page") || m == "Resumed." || m.StartsWith("Restarting")));
    }

    [Fact]
    public void The_shoulder_buttons_take_the_focus_to_the_shop_and_A_and_B_work_it()
    {
        if (!display.Available) Assert.Fail(display.SkipReason);
        using var folder = new TempFolder();
        var shop = new ShopWatch();
        // the start screen's only button, the shop: its nine cards, then its BACK button after them
        var pad = new ScriptedPad(shop.Look).Wait(400).Tap(RightShoulder).Tap(A).Wait(10).Tap(A).Tap(RightShoulder, 9).Tap(A).Wait(10);
        using var log = new LogCapture();
        // The frame limit must outlast the script, which waits 400 frames before its first tap;
        // the shared Run helper stops at 600.
        var options = new LaunchOptions { Level = 1, Windowed = new WindowSize(540, 960), Frames = 1200, Mute = true };

        Assert.Equal(0, new GameHost(options, AssetContent.Locate, folder.Path) { Pads = pad }.Run());

        Assert.True(pad.Finished, $"the script ran to its end ({pad.FramesPlayed} frames)");
        // Keeps the name alone: the text after the prefix, up to the first space.
        var focus = log.Messages(LogLevel.Info).Where(m => m.StartsWith("Canvas focus: ")).Select(m => m["Canvas focus: ".Length..].Split(' ')[0]).ToList();
        // The first shoulder tap focuses ShopButton and opening the shop focuses Card0. Of the
        // nine taps that follow, eight reach Card1 to Card8 and the ninth reaches Back, which
        // makes eleven names. Later focus changes are ignored.
        Assert.Equal(["ShopButton", "Card0", "Card1", "Card2", "Card3", "Card4", "Card5", "Card6", "Card7", "Card8", "Back"], focus.Take(11));
        Assert.True(shop.WasOpen, "A on the shop button opened the shop");
        Assert.False(string.IsNullOrEmpty(shop.Message), "A on the first card picked it");
        Assert.False(shop.IsOpen, "A on BACK closed the shop");
    }

    /// <summary>Looks at the heads-up display's shop each frame the pad is read.</summary>
    private sealed class ShopWatch
    {
        public bool WasOpen { get; private set; }
        public bool IsOpen { get; private set; }
        public string? Message { get; private set; }

        /// <summary>
        /// WasOpen and Message keep what they have seen, since the shop is closed again by the time
        /// the test checks them.
        /// </summary>
        public void Look()
        {
            // With no canvas or shop screen to look at, the last values stand.
            var screen = GameCanvas.game.Exists() ? GameCanvas.game!.SceneObject.GetComponent<ShopScreen>() : null;
            if (screen is null) return;
            IsOpen = screen.Panel is { ActiveInHierarchy: true };
            WasOpen |= IsOpen;
            if (screen.MessageLabel is { Text.Length: > 0 } label) Message = label.Text;
        }
    }

    [Fact]
    public void On_the_win_panel_A_clicks_the_focused_NEXT_and_the_next_level_starts()
    {
        if (!display.Available) Assert.Fail(display.SkipReason);
        using var folder = new TempFolder();
        var pad = new PadAfterWin();
        using var log = new LogCapture();
        // The frame count is only an upper limit; the pad normally ends the run by choosing Quit.
        var options = new LaunchOptions { Level = 1, Autoplay = true, Windowed = new WindowSize(540, 960), Frames = 20000, Mute = true };
        int exit = new GameHost(options, AssetContent.Locate, folder.Path) { Pads = pad }.Run();
        // A failed run shows its info and error lines, without the rumble and vibration noise.
        Assert.True(exit == 0, string.Join("\n", log.Messages(LogLevel.Info).Concat(log.Messages(LogLevel.Error)).Where(m => !m.StartsWith("Pad rumble") && !m.StartsWith("Vibration"))));

        var lines = log.Messages(LogLevel.Info).ToList();
        Assert.True(pad.Presses > 0, "the level was won and A pressed on its panel");
        Assert.True(pad.SawNextLevel, "NEXT loaded the next level");
        Assert.Equal(["Menu page: Pause."], lines.Where(m => m.StartsWith("Menu page"))); // and its Quit ended the run
    }

    /// <summary>
    /// A pad left alone until the win panel shows, then tapping A until the next level is the active scene; then it
    /// quits the game from the pause panel (Start, Down three times to Quit, A).
    /// </summary>
    private sealed class PadAfterWin : IGamepadDevice
    {
        /// <summary>
        /// One button per 20-frame step, in the order the pause panel needs them.
        /// </summary>
        private static readonly PadButtons[] QuitKeys = [Start, Down, Down, Down, A];
        /// <summary>
        /// The frame each event was first seen, or -1 while it has not happened.
        /// </summary>
        private int _frame, _wonAt = -1, _nextLevelAt = -1;

        public int Presses { get; private set; }

        public bool SawNextLevel => _nextLevelAt >= 0;

        public int Slots => 1;
        /// <summary>
        /// The pad's clock advances here and not in Read, so the timings below assume one call per
        /// frame.
        /// </summary>
        public bool IsConnected(int slot) { _frame++; return true; }
        public string NameOf(int slot) => "Test pad";

        public void Read(int slot, ref PadState state)
        {
            var held = PadButtons.None;
            if (_wonAt < 0 && GameCanvas.game?.win is { ActiveInHierarchy: true }) _wonAt = _frame;
            if (_nextLevelAt < 0 && TrackRunner.Engine.FrameLoop.Current.Scenes.ActiveScene.BuildIndex == 2) _nextLevelAt = _frame;
            // Checked before the win, so the A taps stop once the next level is active and cannot
            // disturb the quit sequence.
            if (_nextLevelAt >= 0)
            {
                // If the level was seen at frame 1000, Start is held on 1000 and 1001, the first
                // Down on 1020 and 1021, and A on 1080 and 1081. The released frames between make
                // the three Downs separate presses.
                int step = (_frame - _nextLevelAt) / 20;
                if (step < QuitKeys.Length && (_frame - _nextLevelAt) % 20 < 2) held = QuitKeys[step];
            }
            else if (_wonAt >= 0 && (_frame - _wonAt) % 20 < 2)
            {
                held = A;
                // Counts a two-frame press once, by relying on the incoming state still holding
                // the buttons set last time.
                if (state.Buttons == PadButtons.None) Presses++;
            }
            state = new PadState { Buttons = held };
        }
    }

    /// <summary>
    /// Plays a script on level 1 from the given stored settings, and returns the settings as the
    /// host left them with the info log.
    /// </summary>
    private (HostSettings Settings, List<string> Log) Run(ScriptedPad pad, HostSettings stored)
    {
        if (!display.Available) Assert.Fail(display.SkipReason);
        using var folder = new TempFolder();
        var file = new SettingsFile(folder.File(SettingsFile.DefaultFileName));
        // Saved before the host starts, in the folder it is given, so it starts from these
        // settings.
        file.Save(stored);
        using var log = new LogCapture();
        var options = new LaunchOptions { Level = 1, Windowed = new WindowSize(540, 960), Frames = 600, Mute = true };

        int exit = new GameHost(options, AssetContent.Locate, folder.Path) { Pads = pad }.Run();

        Assert.Equal(0, exit);
        // A clean exit is not enough: the frame limit could end the run with taps still unplayed.
        Assert.True(pad.Finished, $"the script ran to its end ({pad.FramesPlayed} frames)");
        return (file.Load(), log.Messages(LogLevel.Info).ToList());
    }
}
