/*
 * Runs the game's window from the display check to the exit code. Run opens the window, hands over
 * to the frame loop and, whatever happens there, stores the window's size before closing it. Each
 * frame polls the devices, lets the window keys, menu and pad act on them, steps the session
 * unless a menu page is open, and then draws the scene with the panels on top. Menu commands are
 * carried out during drawing, so their effect on the game shows from the next step. The current
 * settings live in one field that is replaced as a whole on each change.
 */
using System.Diagnostics;
using Raylib_cs;
using TrackRunner.Desktop.Accessibility;
using TrackRunner.Desktop.Drawing;
using TrackRunner.Desktop.Hosting;
using TrackRunner.Desktop.Controls;
using TrackRunner.Desktop.Replay;
using TrackRunner.Desktop.Settings;
using TrackRunner.Desktop.Sound;
using TrackRunner.Engine;
using TrackRunner.Engine.Audio;

namespace TrackRunner.Desktop.Window;

/// <summary>
/// The game in a desktop window: reads the devices, steps the game (unless paused), plays its sound and draws it,
/// with the host's pause and settings panels, view shake and performance overlay on top, all on the host's own clock.
/// </summary>
public sealed class WindowDriver(GameSession session, SettingsFile settingsFile, Recording? replay)
{
    public const string Title = "TrackRunner";

    /// <summary>Frames per second while the window is in the background.</summary>
    private const int UnfocusedFrameRate = 15;

    /// <summary>
    /// Replaced by a changed copy, never edited in place, so code that needs current values must
    /// read the field again. Every save passes it through RememberedSize first.
    /// </summary>
    private HostSettings _settings = settingsFile.Load();

    /// <summary>Where pads are read from.</summary>
    public IGamepadDevice Pads { get; init; } = new RaylibGamepadDevice();
    private bool _quit;
    /// <summary>
    /// Set when the menu reports a change and cleared by SaveChangedSettings, so a slider drag
    /// costs one write instead of one per frame.
    /// </summary>
    private bool _settingsUnsaved;
    private bool _screenshotFailed;
    /// <summary>
    /// Starts at a value no wanted rate can equal, since those are 0 or more, so the first frame
    /// always sets the rate.
    /// </summary>
    private int _appliedFrameRate = int.MinValue;
    private bool _wasFocused;
    private bool _everFocused;
    /// <summary>
    /// The size outside fullscreen. It is refreshed just before going fullscreen and at closing
    /// time if the window is not fullscreen, so the monitor's size is not stored as the window's.
    /// </summary>
    private (int Width, int Height) _windowedSize;
    // the stored sound and haptics switches, read at the start and again when the settings panel writes them
    private bool _soundOn = true, _hapticsOn = true;

    /// <summary>
    /// A switch that was never stored counts as on, and so does any stored value other than Off.
    /// </summary>
    private void ReadSwitches()
    {
        _soundOn = session.Store.GetString(SavedData.SoundStateKey, SavedData.On) != SavedData.Off;
        _hapticsOn = session.Store.GetString(SavedData.HapticStateKey, SavedData.On) != SavedData.Off;
    }

    /// <summary>
    /// Returns the process's exit code: 1 when there is no usable display, the window does not open
    /// or the screenshot fails, else 0.
    /// </summary>
    public int Run()
    {
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable, X11Display.Instance, out var screen) is string problem)
        {
            Console.Error.WriteLine($"TrackRunner: {problem}");
            return 1;
        }
        var startup = Stopwatch.StartNew();
        bool opened = OpenWindow(screen);
        // The display connection is dropped whether or not the window opened, so this stays ahead
        // of the early return below.
        X11Display.Instance.Disconnect();
        if (!opened)
        {
            // the display went away between the check and the window, or refused the window: nothing was opened
            Console.Error.WriteLine($"TrackRunner: the window could not be opened on the display '{Environment.GetEnvironmentVariable("DISPLAY")}'; see the warnings above, or run with --headless.");
            return 1;
        }
        try
        {
            RunOpenWindow(startup);
        }
        finally
        {
            // Must come before CloseWindow, because it asks the window for its state and size. The
            // finally block makes it run after an exception too.
            RememberWindow();
            MouseButtonEvents.Uninstall();
            Raylib.CloseWindow();
        }
        return _screenshotFailed ? 1 : 0;
    }

    /// <summary>Everything that lives on the window's graphics context, released before the window closes.</summary>
    private void RunOpenWindow(Stopwatch startup)
    {
        // The using declarations are released in reverse order when this method ends, so the scene
        // renderer goes before the textures it draws with, and all of them before Run closes the
        // window.
        using var fonts = new FontLibrary();
        using var textures = new TextureCache();
        using var scene = new SceneRenderer(textures);
        var text = new TextDrawer();
        var ui = new UiRenderer(fonts, text, textures);
        var labels = new WorldLabelDrawer(fonts, textures);
        var panels = new PanelUi(fonts, text);
        var menu = new HostMenu(panels);
        var trackSpan = new TrackSpan();
        var report = new HostReport(session.Options.Dev);
        var overlay = new PerformanceOverlay(fonts, text);
        var shake = new ViewShake();
        var mix = new VoiceMix { MusicVolume = _settings.MusicVolume, EffectsVolume = _settings.EffectsVolume };
        using var audio = new RaylibAudioBackend(mix);
        session.Loop.Audio = new AudioSystem(audio);
        var devices = new DeviceInput(session.Options.Dev) { Sensitivity = _settings.Sensitivity };
        using var pad = new GamepadControls(new GamepadInput(Pads), session.Loop.Services.Vibration);
        devices.Pad = pad.Pad;
        // Reads the settings field at the time of the call, so calling it again after a menu
        // change applies the new values.
        void ApplyAccessibility() => AccessibilitySettings.Apply(_settings, scene.Looks, panels, session.Loop.Ui, devices.Bound);
        ApplyAccessibility();
        var navigation = new Navigator(menu, devices);
        session.Loop.Services.Vibration.Pulsed += shake.Pulse;
        ReadSwitches();
        // Booting comes after the audio system and the vibration handler are attached, so sounds
        // and pulses asked for from the start have a receiver.
        session.Boot();

        var meter = new FrameRateMeter();
        int frameNumber = 0, replayFrame = 0;
        double last = Raylib.GetTime(), lastMeasured = last;
        bool firstFrameLogged = false;
        // Ends on the menu's quit, the game's own quit request or the window's close button. The
        // body also breaks out when a replay ends or the set number of frames is reached.
        while (!_quit && !session.QuitRequested && !Raylib.WindowShouldClose())
        {
            double now = Raylib.GetTime();
            // A long stall is cut to Clock.MaxFrameSeconds so the game does not leap ahead. The
            // frame rate meter further down gets the uncut time, so stalls still show in its
            // figures.
            float hostSeconds = (float)Math.Clamp(now - last, 0, Clock.MaxFrameSeconds);
            last = now;

            devices.Poll();
            HandleWindowKeys(devices.Keys, overlay);
            // a keys row waiting for its key takes the key, whatever it is, in place of the navigation
            if (menu.TakesKeys) menu.KeyForCapture = devices.Keys.Count > 0 ? devices.Keys[0] : KeyboardKey.Null;
            else KeyboardNavigation.Drive(devices.Keys, devices.Bound, navigation);
            HandlePad(menu, pad, navigation, hostSeconds, devices);
            menu.Prompts = pad.LastUsed;
            HandleFocus(menu);
            // Runs before the stepping below, so a failed load opens its page and the empty scene
            // is not stepped in this frame.
            ShowLoadFailure(menu);
            ApplyFrameRate();
            shake.Enabled = ShakeWanted(_hapticsOn, _settings);
            scene.Looks.FrameSeconds = hostSeconds;
            // The mix is applied again only when the silence state flips, not on each frame. The
            // sound switch and the mute option both lead to silence.
            if (mix.Silenced != (!_soundOn || session.Options.Mute))
            {
                mix.Silenced = !_soundOn || session.Options.Mute;
                audio.ApplyMix();
            }

            // Allocation is counted on this thread alone, from here until after EndDrawing, so it
            // covers stepping and drawing but not the input handling above.
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long simulationStart = Stopwatch.GetTimestamp();
            // An open menu stops the stepping, including a replay's progress, while sound and
            // drawing carry on.
            if (!menu.IsOpen)
            {
                if (replay is not null)
                {
                    // A replay stops when its frames run out or at the checker's first mismatch,
                    // leaving the loop before this frame is drawn.
                    if (replayFrame >= replay.Frames.Count || session.Checker?.FirstMismatch is not null) break;
                    var recorded = replay.Frames[replayFrame++];
                    recorded.ApplyTo(devices.Frame);
                    // Steps by the recorded duration and not the host's, so the replay repeats the
                    // run's timing however fast this machine draws.
                    session.RunFrame(recorded.Seconds, devices.Frame);
                }
                else
                {
                    // Measured before Read, so this frame's drag is scaled by the track's current
                    // width on screen.
                    devices.TrackPixelWidth = trackSpan.PixelWidth(session.Loop);
                    session.RunFrame(hostSeconds, devices.Read(hostSeconds));
                }
                report.AfterFrame(session.Loop, devices.TrackPixelWidth, devices.MovedPixels.X);
            }
            audio.Update();
            double simulationSeconds = Stopwatch.GetElapsedTime(simulationStart).TotalSeconds;

            long drawStart = Stopwatch.GetTimestamp();
            // Fades by host time, so a shake dies out even while a menu has the game paused.
            shake.Advance(hostSeconds);
            Raylib.BeginDrawing();
            // Draw order is stacking order: scene, world labels, game interface, host menu,
            // overlay. The first three share the stats, so the counts leave out the menu and the
            // overlay.
            var stats = scene.Draw(session.Loop.Rendering, session.Loop.Scenes.ActiveScene, Clock.PhysicsInterpolation, shake.Offset());
            labels.Draw(session.Loop.Rendering, session.Loop.Ui, scene.DrawnCamera, Clock.PhysicsInterpolation, ref stats);
            ui.Draw(session.Loop.Ui, ref stats);
            if (DrawMenu(menu, hostSeconds, mix, audio, devices)) ApplyAccessibility();
            report.AfterMenu(menu, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            overlay.DrawCalls = stats.DrawCalls;
            overlay.DrawnObjects = stats.DrawnObjects;
            overlay.Draw();
            frameNumber++;
            // Counts drawn frames, paused ones included. A limit of 3 ends the loop after the
            // third; without a limit it never ends this way.
            bool done = session.Options.Frames is int frames && frameNumber >= frames;
            if (done && session.Options.ScreenshotPath is string path) _screenshotFailed = !SaveScreenshot(path);
            // Taken before EndDrawing, which swaps the buffers and waits for the frame rate cap,
            // so that wait is not counted as drawing time.
            double drawSeconds = Stopwatch.GetElapsedTime(drawStart).TotalSeconds;
            Raylib.EndDrawing();
            // Comes after the overlay was drawn, so the averages on screen run up to the previous
            // frame.
            overlay.Record(hostSeconds, simulationSeconds, drawSeconds, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
            meter.Record(now - lastMeasured, stats.DrawnObjects, stats.DrawCalls);
            lastMeasured = now;
            if (!firstFrameLogged)
            {
                firstFrameLogged = true;
                double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                Log.Info($"First frame drawn {sinceStart:0} ms after the process started ({startup.Elapsed.TotalMilliseconds:0} ms after the window was asked for).");
            }
            if (done) break;
        }

        Log.Info($"Frame rate: {meter.Summary()}.");
        Log.Info($"Last frames on average: {overlay.FrameMilliseconds:0.00} ms a frame, {overlay.SimulationMilliseconds:0.00} ms simulation, "
            + $"{overlay.DrawMilliseconds:0.00} ms drawing, {overlay.AllocatedBytesPerFrame:0} bytes allocated; {overlay.DrawnObjects} objects in {overlay.DrawCalls} draw calls.");
        session.Loop.Services.Vibration.Pulsed -= shake.Pulse;
        // The game's audio moves to a silent backend before the real one is released at the end of
        // this method.
        session.Loop.Audio = new AudioSystem(new NullAudioBackend());
    }

    /// <summary>False when the window library could not open the window (every other window call would then fail).</summary>
    private bool OpenWindow(DisplayScreen screen)
    {
        // The window stays hidden until its final size and position are known, so the player does
        // not see it jump.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        // a run of a set number of frames is a measurement or a test: it runs as fast as it can
        if (_settings.VSync && session.Options.Frames is null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var requested = session.Options.Windowed;
        // The size asked for on the start wins, then the remembered one, then 540x960.
        int width = requested?.Width ?? (_settings.WindowWidth > 0 ? _settings.WindowWidth : 540);
        int height = requested?.Height ?? (_settings.WindowHeight > 0 ? _settings.WindowHeight : 960);
        var wanted = (Width: width, Height: height);
        // a size the screen cannot show asks the driver for a surface it may not give: the process would die in native code
        (width, height) = WindowBounds.Clamp(width, height, screen.Width, screen.Height);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady()) return false;
        // Raylib closes the window on Escape by default; with no exit key set, Escape is left to
        // the navigation.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowSizing.MinWidth, WindowSizing.MinHeight);
        if (!MouseButtonEvents.Install()) Log.Info("The window system's button events cannot be read here; clicks are read from the button's state each frame.");
        // the monitor is known only once the window exists, still hidden
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor), monitorHeight = Raylib.GetMonitorHeight(monitor);
        // A requested size is only clamped to the monitor. Otherwise the unclamped size must pass
        // Restorable, or a portrait size replaces it: a 1920x1080 monitor gives 516x918.
        if (requested is not null)
        {
            (width, height) = WindowBounds.Clamp(width, height, monitorWidth, monitorHeight);
        }
        else if (!WindowSizing.Restorable(wanted.Width, wanted.Height, monitorWidth, monitorHeight))
        {
            if (_settings.WindowWidth > 0) Log.Info($"The remembered window size {wanted.Width}x{wanted.Height} does not suit this monitor ({monitorWidth}x{monitorHeight}); opening at the default size.");
            (width, height) = WindowSizing.FitPortrait(monitorWidth, monitorHeight);
            var origin = Raylib.GetMonitorPosition(monitor);
            // The monitor's origin is added because monitors share one coordinate space. On a
            // 1920x1080 monitor, 516x918 lands 702 right and 81 down from that origin.
            Raylib.SetWindowPosition((int)origin.X + (monitorWidth - width) / 2, (int)origin.Y + (monitorHeight - height) / 2);
        }
        if ((width, height) != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())) Raylib.SetWindowSize(width, height);
        _windowedSize = (width, height);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // A size requested for this run overrides remembered fullscreen, though not the fullscreen
        // option itself.
        if (session.Options.Fullscreen || (_settings.Fullscreen && requested is null)) ToggleFullscreen();
        _wasFocused = Raylib.IsWindowFocused();
        return true;
    }

    private void HandleWindowKeys(KeyboardInput keys, PerformanceOverlay overlay)
    {
        if (keys.WasPressed(KeyboardKey.F11) || (KeyboardInput.AltHeld && keys.WasPressed(KeyboardKey.Enter))) ToggleFullscreen();
        if (keys.WasPressed(KeyboardKey.F3)) overlay.Visible = !overlay.Visible;
    }

    private void HandlePad(HostMenu menu, GamepadControls pad, INavigation navigation, float hostSeconds, DeviceInput devices)
    {
        // In a replay or an autoplay the pad does not steer, but it is still updated and can
        // pause.
        bool playerSteers = replay is null && session.Autoplay is null;
        bool keyboardOrMouse = devices.Keys.Count > 0 || devices.MouseEdges.Count > 0 || Raylib.GetMouseDelta() != System.Numerics.Vector2.Zero;
        switch (pad.Update(hostSeconds, navigation, menu.IsOpen, playerSteers, keyboardOrMouse))
        {
            case PadCommand.Pause:
                menu.Page = MenuPage.Pause;
                break;
            // Resume is ignored on the load failure page, since closing it would step a scene that
            // never loaded.
            case PadCommand.Resume when menu.Page != MenuPage.LoadFailed:
                menu.Page = MenuPage.Closed;
                Log.Info("Resumed.");
                break;
        }
    }

    /// <summary>
    /// Losing the focus pauses the run (a window that never had it, as under a bare X server, is left alone); a replay
    /// or an autoplay, which no player steers, runs on.
    /// </summary>
    private void HandleFocus(HostMenu menu)
    {
        bool focused = Raylib.IsWindowFocused();
        // Acts on the change from focused to unfocused, so a player who resumes in an unfocused
        // window is not paused again each frame.
        if (_wasFocused && !focused && !menu.IsOpen && replay is null && session.Autoplay is null)
        {
            menu.Page = MenuPage.Pause;
            Log.Info("The window lost the focus: paused.");
        }
        _wasFocused = focused;
    }

    /// <summary>A level that could not be loaded leaves an empty scene: the player is told why and chooses how to go on.</summary>
    private void ShowLoadFailure(HostMenu menu)
    {
        // The page check keeps an unresolved failure from reopening its page and logging again on
        // each frame.
        if (session.LoadFailure is not { } failure || menu.Page == MenuPage.LoadFailed) return;
        menu.ShowLoadFailure(failure.BuildIndex, failure.Reason);
        Log.Info($"Showing why scene {failure.BuildIndex} '{failure.SceneName}' could not be loaded: {failure.Reason}");
    }

    /// <summary>Vibration shakes the view when haptics are on, unless the player asked for reduced motion.</summary>
    public static bool ShakeWanted(bool hapticsOn, HostSettings settings) => hapticsOn && !settings.ReducedMotion;

    /// <summary>The game's target frame rate caps the loop; in the background a low one saves the machine.</summary>
    private void ApplyFrameRate()
    {
        bool focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        // Until the window has had the focus once, it runs at the full rate. A negative target
        // becomes 0, which Raylib takes as no cap.
        int wanted = !focused && _everFocused ? UnfocusedFrameRate : Math.Max(0, Clock.TargetFrameRate);
        if (wanted == _appliedFrameRate) return;
        _appliedFrameRate = wanted;
        Raylib.SetTargetFPS(wanted);
    }


    /// <returns>Whether the settings changed.</returns>
    private bool DrawMenu(HostMenu menu, float hostSeconds, VoiceMix mix, RaylibAudioBackend audio, DeviceInput devices)
    {
        if (!menu.IsOpen)
        {
            // Catches a menu closed from elsewhere, such as by the pad's resume on the settings
            // page, so pending changes are still written.
            SaveChangedSettings();
            return false;
        }
        menu.Controls.Begin(hostSeconds, devices.MousePosition, devices.MouseHeld, devices.MouseEdges);
        // A working copy the menu edits by reference. Sound, haptics, volumes, sensitivity and
        // accessibility edits are kept only if it returns SettingsChanged.
        var values = new MenuValues
        {
            SoundOn = _soundOn,
            HapticsOn = _hapticsOn,
            Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode),
            MusicVolume = _settings.MusicVolume,
            EffectsVolume = _settings.EffectsVolume,
            Sensitivity = _settings.Sensitivity,
            Access = AccessibilityValues.From(_settings),
        };
        var command = menu.Draw(ref values);
        menu.Controls.End();
        bool changed = false;
        switch (command)
        {
            case MenuCommand.Restart:
                Log.Info("Restarting the level.");
                session.Restart();
                break;
            case MenuCommand.Quit:
                // The loop tests this flag at its top, so the current frame is still finished.
                _quit = true;
                break;
            case MenuCommand.RetryLoad:
                session.RetryFailedLoad();
                break;
            case MenuCommand.SkipLevel:
                session.SkipFailedLevel();
                break;
            case MenuCommand.ToggleFullscreen:
                ToggleFullscreen();
                break;
            case MenuCommand.SettingsChanged:
                // The two switches go to the game's own store and are saved at once; the rest goes
                // to the host's settings, which wait for SaveChangedSettings.
                session.Store.SetString(SavedData.SoundStateKey, values.SoundOn ? SavedData.On : SavedData.Off);
                session.Store.SetString(SavedData.HapticStateKey, values.HapticsOn ? SavedData.On : SavedData.Off);
                session.Store.Save();
                ReadSwitches();
                _settings = values.Access.ApplyTo(_settings with { MusicVolume = values.MusicVolume, EffectsVolume = values.EffectsVolume, Sensitivity = values.Sensitivity });
                mix.MusicVolume = values.MusicVolume;
                mix.EffectsVolume = values.EffectsVolume;
                audio.ApplyMix();
                devices.Sensitivity = values.Sensitivity;
                _settingsUnsaved = true;
                changed = true;
                break;
        }
        if (menu.Page is not (MenuPage.Settings or MenuPage.Accessibility or MenuPage.Keys)) SaveChangedSettings();
        return changed;
    }

    /// <summary>A slider drag changes the settings every frame: they are written once the settings page is left.</summary>
    private void SaveChangedSettings()
    {
        if (!_settingsUnsaved) return;
        _settingsUnsaved = false;
        settingsFile.Save(RememberedSize(_settings));
        Log.Info("Settings saved.");
    }

    /// <summary>Borderless fullscreen: a video-mode switch picks odd modes on some monitors.</summary>
    private void ToggleFullscreen()
    {
        bool goingFullscreen = !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        // The size must be read before the toggle, after which the window reports its fullscreen
        // size.
        if (goingFullscreen) _windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ToggleBorderlessWindowed();
        Log.Info(goingFullscreen ? "Fullscreen on." : "Fullscreen off.");
        _settings = _settings with { Fullscreen = goingFullscreen };
        settingsFile.Save(RememberedSize(_settings));
    }

    private void RememberWindow()
    {
        // Closing in fullscreen keeps the earlier windowed size: a 540x960 window closed at
        // 1920x1080 is stored as 540x960 with fullscreen on.
        bool fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!fullscreen) _windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _settings = _settings with { Fullscreen = fullscreen };
        settingsFile.Save(RememberedSize(_settings));
    }

    private HostSettings RememberedSize(HostSettings settings) =>
        settings with { WindowWidth = _windowedSize.Width, WindowHeight = _windowedSize.Height };

    /// <summary>False (and an error in the log) when the picture could not be written; the run then exits with 1.</summary>
    private static unsafe bool SaveScreenshot(string path)
    {
        // what is still queued in the batch reaches the screen only when flushed
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the screenshot to {full}: {e.Message}");
            return false;
        }
        // Reads the picture back from the screen buffer, so it must run before EndDrawing. The
        // image is native memory and is unloaded whether or not the export worked.
        var image = Raylib.LoadImageFromScreen();
        bool saved = Engine.Storage.UserFile.NotAFileToWrite(full) is null && Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (saved) Log.Info($"Screenshot saved to {full}");
        else Log.Error($"Could not save the screenshot to {full}");
        return saved;
    }
}
