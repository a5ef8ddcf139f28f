/*
 * Checks how keys are bound to actions, kept in the settings file and turned into a frame's input.
 * Bindings are built by calling Bind on the shared defaults, which hands back either new bindings
 * or a refusal; BoundKeys then reads them against a fake keyboard, so no window is needed. The
 * storage tests pass the same bindings through a settings file in a temporary folder.
 */
using Raylib_cs;
using TrackRunner.Desktop.Controls;
using TrackRunner.Desktop.Settings;
using TrackRunner.Engine;
using TrackRunner.Engine.Devices;

namespace TrackRunner.Desktop.Tests;

public sealed class KeyBindingTests
{
    /// <summary>
    /// A null refusal marks a key that must be accepted. Another action's main key, or one the
    /// window keeps, gives null bindings and a sentence saying who has it.
    /// </summary>
    [Theory]
    [InlineData(BoundAction.Run, KeyboardKey.W, null)]
    [InlineData(BoundAction.Left, KeyboardKey.Right, "Right already steers right")]
    [InlineData(BoundAction.Pause, KeyboardKey.Space, "Space already runs")]
    [InlineData(BoundAction.Right, KeyboardKey.F11, "F11 is kept by the window")]
    [InlineData(BoundAction.Run, KeyboardKey.Enter, "Enter is kept by the window")]
    [InlineData(BoundAction.Run, KeyboardKey.Space, null)] // its own key again is no conflict
    public void A_key_taken_by_another_action_or_the_window_is_refused(BoundAction action, KeyboardKey key, string? refusal)
    {
        var bound = KeyBindings.Defaults.Bind(action, key, out string? why);

        Assert.Equal(refusal, why);
        if (refusal is null) Assert.Equal(key, bound!.KeyFor(action));
        else Assert.Null(bound);
    }

    [Fact]
    public void A_second_key_bound_to_another_action_stops_being_a_second_key()
    {
        // A is by default a second key for steering left. Unlike a main key such as Space it may
        // be taken, and Left then loses it; otherwise one press would both steer and pause.
        var bindings = KeyBindings.Defaults.Bind(BoundAction.Pause, KeyboardKey.A, out _)!;
        var keys = new BoundKeys(bindings);
        var keyboard = new HeldKeys(KeyboardKey.A);

        Assert.Equal(KeyboardKey.Null, bindings.SecondKeyFor(BoundAction.Left));
        Assert.Equal(0, keys.Steer(keyboard));
        Assert.True(keys.Held(keyboard, BoundAction.Pause));
        // The same held key still steers left under the defaults, so Bind left the shared Defaults
        // unchanged.
        Assert.Equal(-1, new BoundKeys(KeyBindings.Defaults).Steer(keyboard));
    }

    [Fact]
    public void Rebound_keys_are_stored_restored_and_reset_to_the_defaults()
    {
        using var folder = new TempFolder();
        var file = new SettingsFile(folder.File(SettingsFile.DefaultFileName));
        var keys = KeyBindings.Defaults.Bind(BoundAction.Run, KeyboardKey.W, out _)!.Bind(BoundAction.Left, KeyboardKey.J, out _)!;
        var settings = new HostSettings { Keys = keys, UiScale = 1.5f, ColourBlindSafe = true, ReducedMotion = true, HighContrastOutline = true };

        file.Save(settings);
        // Read now, because the second save overwrites this text with the default keys.
        string stored = File.ReadAllText(file.FilePath);
        var loaded = file.Load();
        file.Save(loaded with { Keys = KeyBindings.Defaults });

        Assert.Equal(settings, loaded);
        Assert.Contains("\"Run\": \"W\"", stored); // key names, readable and editable in the file
        Assert.Equal(KeyBindings.Defaults, file.Load().Keys);
    }

    [Fact]
    public void Bad_key_names_and_clashes_in_the_file_fall_back_to_the_defaults_and_are_reported()
    {
        using var folder = new TempFolder();
        var file = new SettingsFile(folder.File("settings.json"));
        // The entries are judged one by one: 9 is cut to MaxUiScale, "Spacebar" leaves Run on
        // Space, and Right is refused J because Left has it, so it stays on the right arrow. Left
        // and Pause still get their stored keys.
        File.WriteAllText(file.FilePath, "{ \"UiScale\": 9, \"Keys\": { \"Run\": \"Spacebar\", \"Left\": \"J\", \"Right\": \"J\", \"Pause\": \"P\" } }");
        using var log = new LogCapture();

        var loaded = file.Load();

        Assert.Equal(HostSettings.MaxUiScale, loaded.UiScale);
        Assert.Equal((KeyboardKey.Space, KeyboardKey.J, KeyboardKey.Right, KeyboardKey.P),
            (loaded.Keys.KeyFor(BoundAction.Run), loaded.Keys.KeyFor(BoundAction.Left), loaded.Keys.KeyFor(BoundAction.Right), loaded.Keys.KeyFor(BoundAction.Pause)));
        var warnings = log.Messages(LogLevel.Warning).Where(m => m.StartsWith(file.FilePath)).ToList();
        // Cutting the scale adds no warning under the file's path; the two are for the keys, Run
        // before Right.
        Assert.Equal(2, warnings.Count);
        Assert.Contains("keys.Run \"Spacebar\" is not a key name", warnings[0]);
        Assert.Contains("keys.Right \"J\" is refused (J already steers left)", warnings[1]);
    }

    [Theory]
    [InlineData(true, false, true)]   // held across the frame
    [InlineData(false, true, true)]   // pressed and let go before the frame read it: a quick tap on a slow frame
    [InlineData(false, false, false)]
    public void The_run_key_holds_the_finger_while_held_and_for_the_frame_after_a_tap(bool held, bool tapped, bool fingerHeld)
    {
        // A tap is a key in Pressed that is not held, which a check of held keys alone would miss.
        var keyboard = new HeldKeys(held ? [KeyboardKey.Space] : []) { Pressed = tapped ? [KeyboardKey.Space] : [] };
        var frame = new InputFrame();

        new BoundKeys(KeyBindings.Defaults).Drive(frame, keyboard, 0.02f, 1f);

        Assert.Equal(fingerHeld, frame.FingerKeyHeld);
    }

    /// <summary>Keys held now, and keys pressed since the last frame (held or let go again).</summary>
    private sealed class HeldKeys(params KeyboardKey[] held) : IKeyboard
    {
        public KeyboardKey[] Pressed { get; init; } = [];
        public bool IsDown(KeyboardKey key) => Array.IndexOf(held, key) >= 0;
        public bool IsPressed(KeyboardKey key) => Array.IndexOf(Pressed, key) >= 0;
    }
}
