/*
 * Tests pad input at two depths: GamepadInput, which turns a pad's state into steering, presses
 * and focus steps, and GamepadControls, which turns those into pause and resume commands,
 * navigation calls and the device for prompts. Apart from the dead-zone check, which passes a
 * state in directly, each test changes a FakePads and then calls Update, because a change shows
 * only after the next Update. Where a test is about a press or a removal, an Update with the pad
 * connected has to come first.
 */
using System.Numerics;
using TrackRunner.Desktop.Controls;
using TrackRunner.Engine;
using TrackRunner.Engine.Services;

namespace TrackRunner.Desktop.Tests;

public sealed class GamepadTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the recorded calls start
    /// empty every time.
    /// </summary>
    private readonly RecordedNavigation Navigation = new();

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void A_full_stick_sweeps_the_track_at_the_keys_rate_and_a_mouse_drag_across_the_window_in_as_long(float sensitivity)
    {
        var pads = new FakePads();
        pads.PlugIn();
        var pad = new GamepadInput(pads);
        pads.Hold(PadButtons.None, new Vector2(1f, 0f));
        float seconds = 1f / PointerScale.KeyWidthsPerSecond, stick = 0f, keys = 0f;
        // The time the keys need to cross one track width, in whole frames: at a rate of 2 widths
        // per second it would be 0.5 s, or 30 frames.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            pad.Update(Frame);
            stick += pad.SteeringAxis(Frame, sensitivity);
            keys += PointerScale.AxisFromKeys(1, Frame, sensitivity);
        }

        Assert.Equal(keys, stick, 3);
        // A drag of 540 pixels in a 540 pixel window is one full width. The tolerance is looser
        // than for the keys, since rounding to whole frames can leave the sum slightly off a full
        // width.
        Assert.Equal(PointerScale.AxisFromPixels(540, 540, sensitivity), stick, 2);
    }

    [Theory]
    [InlineData(0.15f, 0f, 0f)]          // resting off centre
    [InlineData(-0.19f, 0.05f, 0f)]
    [InlineData(0.6f, 0f, 0.5f)]         // past the dead zone the lean is rescaled from zero
    [InlineData(-1f, 0f, -1f)]
    [InlineData(0.8f, 0.6f, 0.8f)]       // a diagonal lean steers by its sideways part
    public void The_stick_steers_in_proportion_past_its_dead_zone(float x, float y, float steer)
    {
        // The expected values fit a round dead zone of 0.2: a lean of 0.6 gives (0.6 - 0.2) / (1 -
        // 0.2) = 0.5. The diagonal (0.8, 0.6) has length 1, so its sideways 0.8 stays whole;
        // rescaling that axis alone would give 0.75.
        Assert.Equal(steer, GamepadInput.SteerFrom(new PadState { LeftStick = new Vector2(x, y) }), 3);
    }

    [Fact]
    public void The_d_pad_steers_fully_and_A_or_the_trigger_holds_the_finger()
    {
        var pads = new FakePads();
        pads.PlugIn();
        var pad = new GamepadInput(pads);
        var cases = new (PadButtons Buttons, float Trigger, float Steer, bool Finger)[]
        {
            (PadButtons.Left, 0f, -1f, false),
            (PadButtons.Right | PadButtons.A, 0f, 1f, true),
            (PadButtons.None, 0.7f, 0f, true),
            (PadButtons.None, 0.3f, 0f, false),
            (PadButtons.Left | PadButtons.Right, 0f, 0f, false),
        };
        foreach (var c in cases)
        {
            // Hold replaces the whole state, so nothing carries over from the case before, though
            // all cases share one pad.
            pads.Hold(c.Buttons, trigger: c.Trigger);
            pad.Update(Frame);
            Assert.Equal((c.Steer, c.Finger), (pad.Steer, pad.FingerHeld));
        }
    }

    [Fact]
    public void A_pad_plugged_in_is_picked_up_and_one_pulled_out_dropped_each_with_one_log_line()
    {
        var pads = new FakePads();
        var pad = new GamepadInput(pads);
        using var log = new LogCapture();

        pad.Update(Frame);
        Assert.False(pad.Connected);
        pads.PlugIn(2);
        pads.Hold(PadButtons.A, slot: 2);
        // Repeated updates with the same pad show that the connection is logged once and not on
        // each frame.
        for (int i = 0; i < 3; i++) pad.Update(Frame);
        Assert.True(pad.Connected);
        Assert.True(pad.FingerHeld);
        Assert.False(pad.Pressed(PadButtons.A)); // held as it arrived: not a press
        pads.PullOut(2);
        pad.Update(Frame);
        // Read before the next Update, which must clear the flag again.
        bool removed = pad.RemovedThisFrame;
        pad.Update(Frame);

        Assert.True(removed);
        Assert.False(pad.RemovedThisFrame);
        Assert.False(pad.Connected || pad.FingerHeld);
        Assert.Equal(["Gamepad connected: Test pad 2 (slot 2).", "Gamepad removed: Test pad 2."],
            log.Messages(LogLevel.Info).Where(m => m.Contains("Test pad")));
    }

    [Theory]
    [InlineData(false, true, PadCommand.Pause)]
    [InlineData(true, true, PadCommand.None)]   // a panel already shows
    [InlineData(false, false, PadCommand.None)] // a replay or autoplay runs on
    public void A_pad_pulled_out_during_a_run_pauses_it(bool panelOpen, bool playerSteers, PadCommand expected)
    {
        var pads = new FakePads();
        pads.PlugIn();
        using var controls = new GamepadControls(new GamepadInput(pads), new LocalVibration());
        // Lets the controls see the pad connected; without this update, pulling it out would be no
        // change and nothing would pause.
        controls.Update(Frame, Navigation, panelOpen, playerSteers, false);
        pads.PullOut();

        Assert.Equal(expected, controls.Update(Frame, Navigation, panelOpen, playerSteers, false));
        // The removal counts for one update only, so a run resumed afterwards is not paused again.
        Assert.Equal(PadCommand.None, controls.Update(Frame, Navigation, panelOpen, playerSteers, false));
    }

    [Fact]
    public void Start_pauses_and_resumes_and_the_rest_works_the_panels_through_the_navigation_layer()
    {
        var pads = new FakePads();
        pads.PlugIn();
        using var controls = new GamepadControls(new GamepadInput(pads), new LocalVibration());
        // Presses for one update and releases for the next, returning the command of the press.
        // Without the release, a second tap of the same button would look like one long hold.
        PadCommand Tap(PadButtons button, bool panelOpen)
        {
            pads.Hold(button);
            var command = controls.Update(Frame, Navigation, panelOpen, true, false);
            pads.Hold(PadButtons.None);
            controls.Update(Frame, Navigation, panelOpen, true, false);
            return command;
        }
        // Connects the pad with nothing held, since a button already down when a pad arrives does
        // not count as a press.
        controls.Update(Frame, Navigation, false, true, false);

        Assert.Equal(PadCommand.Pause, Tap(PadButtons.Start, panelOpen: false));
        Assert.Equal(PadCommand.Resume, Tap(PadButtons.Start, panelOpen: true));
        Assert.Empty(Navigation.Calls);
        foreach (var button in new[] { PadButtons.Down, PadButtons.Up, PadButtons.Right, PadButtons.Left, PadButtons.RightShoulder, PadButtons.LeftShoulder, PadButtons.A, PadButtons.B })
            Assert.Equal(PadCommand.None, Tap(button, panelOpen: true));
        Tap(PadButtons.B, panelOpen: false); // B outside a panel would pause a run being steered: it does nothing

        // The exact list also proves that the last B, tapped with no panel open, reached nothing.
        Assert.Equal(["Move Down", "Move Up", "Move Right", "Move Left", "Next", "Previous", "Activate", "Back"], Navigation.Calls);
    }

    [Fact]
    public void A_held_direction_moves_the_focus_once_then_repeats_after_a_delay()
    {
        var pads = new FakePads();
        pads.PlugIn();
        var pad = new GamepadInput(pads);
        pad.Update(Frame);
        pads.Hold(PadButtons.None, new Vector2(0f, 0.9f)); // the stick's Y grows downwards
        var steps = new List<int>();
        for (int i = 0; i < 60; i++)
        {
            pad.Update(Frame);
            // Frames between repeats must report no step at all, and the downward lean must never
            // show as another direction.
            if (pad.NavigationStep == PadButtons.Down) steps.Add(i);
            else Assert.Equal(PadButtons.None, pad.NavigationStep);
        }
        // A new direction must step on its first frame, without waiting out the repeat delay of
        // the old one.
        pads.Hold(PadButtons.Left);
        pad.Update(Frame);

        // one at once, the next after 0.4 s, then one every 0.12 s: 0.4, 0.52, 0.64, 0.76, 0.88 within the second
        Assert.Equal(6, steps.Count);
        Assert.Equal(0, steps[0]);
        // 0.4 s at 60 frames a second is frame 24, with one frame either way for rounding in the
        // summed times. A seventh step would fall at 1.0 s, frame 60, just past the loop.
        Assert.InRange(steps[1], 23, 25);
        Assert.Equal(PadButtons.Left, pad.NavigationStep);
    }

    [Fact]
    public void Each_vibration_asked_for_while_a_pad_is_connected_is_logged_as_not_given()
    {
        var pads = new FakePads();
        var vibration = new LocalVibration();
        using var controls = new GamepadControls(new GamepadInput(pads), vibration);
        using var log = new LogCapture();

        // No pad is connected yet, so this request must leave no line: 40 ms is missing from the
        // expected messages.
        vibration.Vibrate(40);
        pads.PlugIn();
        controls.Update(Frame, Navigation, false, true, false);
        vibration.Vibrate(60);
        vibration.VibratePlain();

        Assert.Equal(["Pad rumble of 60 ms asked for; not given, as the window library cannot rumble a pad.",
            $"Pad rumble of {LocalVibration.PlainPulseMilliseconds} ms asked for; not given, as the window library cannot rumble a pad."],
            log.Messages(LogLevel.Info).Where(m => m.StartsWith("Pad rumble")));
    }

    [Fact]
    public void Prompts_follow_the_device_used_last()
    {
        var pads = new FakePads();
        pads.PlugIn();
        using var controls = new GamepadControls(new GamepadInput(pads), new LocalVibration());
        var seen = new List<PromptDevice>();
        // This local function hides the frame length constant of the same name, which is why that
        // one is written with its class name.
        void Frame(PadButtons held, bool keys) { pads.Hold(held); controls.Update(GamepadTests.Frame, Navigation, true, true, keys); seen.Add(controls.LastUsed); }

        Frame(PadButtons.None, false);
        Frame(PadButtons.A, false);
        Frame(PadButtons.None, false);
        Frame(PadButtons.None, true);
        Frame(PadButtons.Down, false);
        pads.PullOut();
        // Update is called directly here because the local function would call Hold, which fills
        // the slot and so plugs the pad back in.
        controls.Update(GamepadTests.Frame, Navigation, true, true, false);
        seen.Add(controls.LastUsed);

        // In order: the keyboard and mouse before any input, the pad on A, still the pad once A is
        // released, the keyboard on a key, the pad on Down, and the keyboard again when the pad is
        // gone.
        Assert.Equal([PromptDevice.KeyboardMouse, PromptDevice.Pad, PromptDevice.Pad, PromptDevice.KeyboardMouse, PromptDevice.Pad, PromptDevice.KeyboardMouse], seen);
    }

    /// <summary>The navigation layer's calls, by name.</summary>
    private sealed class RecordedNavigation : INavigation
    {
        public readonly List<string> Calls = new();
        public void Move(NavigationDirection direction) => Calls.Add($"Move {direction}");
        public void Next() => Calls.Add("Next");
        public void Previous() => Calls.Add("Previous");
        public void Activate() => Calls.Add("Activate");
        public void Back() => Calls.Add("Back");
        /// <summary>
        /// Recorded like the rest, so an unexpected adjustment would break the comparison of the
        /// calls.
        /// </summary>
        public void Adjust(float share) => Calls.Add($"Adjust {share}");
    }
}
