using Raylib_cs;
using TrackRunner.Engine;
using TrackRunner.Engine.Services;

namespace TrackRunner.Desktop.Controls;

/// <summary>The device a player used last; button prompts follow it.</summary>
public enum PromptDevice { KeyboardMouse, Pad }

/// <summary>What the pad asks of the host's pause panel this frame.</summary>
public enum PadCommand { None, Pause, Resume, Back }

/// <summary>
/// The pad's part in the host beyond steering: Start pauses and resumes, B steps back in a panel, a pad pulled out
/// during a run pauses it, and each vibration the game asks for is logged, as the window library cannot rumble a pad.
/// </summary>
public sealed class GamepadControls : IDisposable
{
    private readonly IVibration _vibration;

    public GamepadControls(GamepadInput pad, IVibration vibration)
    {
        Pad = pad;
        _vibration = vibration;
        _vibration.Pulsed += LogRumble;
    }

    public GamepadInput Pad { get; }

    public PromptDevice LastUsed { get; private set; } = PromptDevice.KeyboardMouse;

    /// <param name="panelOpen">Whether the pause or settings panel shows.</param>
    /// <param name="playerSteers">False for a replay or an autoplay, which a pulled-out pad must not stop.</param>
    /// <param name="keyboardOrMouseUsed">Whether a key, a mouse button or the mouse moved this frame.</param>
    public PadCommand Update(float hostSeconds, bool panelOpen, bool playerSteers, bool keyboardOrMouseUsed)
    {
        Pad.Update(hostSeconds);
        if (Pad.UsedThisFrame) LastUsed = PromptDevice.Pad;
        else if (keyboardOrMouseUsed || Pad.RemovedThisFrame) LastUsed = PromptDevice.KeyboardMouse;
        if (Pad.RemovedThisFrame && playerSteers && !panelOpen)
        {
            Log.Info("The pad was removed during the run: paused.");
            return PadCommand.Pause;
        }
        if (Pad.Pressed(PadButtons.Start)) return panelOpen ? PadCommand.Resume : PadCommand.Pause;
        if (panelOpen && Pad.Pressed(PadButtons.B)) return PadCommand.Back;
        return PadCommand.None;
    }

    /// <summary>Whether the keyboard or mouse did anything this frame, read from the window.</summary>
    public static bool KeyboardOrMouseUsedInWindow()
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.GetMouseDelta() != System.Numerics.Vector2.Zero) return true;
        // the key queue is left alone: other readers take keys from it
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
            if (Raylib.IsKeyPressed(pairs[i].Device)) return true;
        return false;
    }

    private void LogRumble(int milliseconds)
    {
        if (Pad.Connected) Log.Info($"Pad rumble of {milliseconds} ms asked for; not given, as the window library cannot rumble a pad.");
    }

    public void Dispose() => _vibration.Pulsed -= LogRumble;
}
