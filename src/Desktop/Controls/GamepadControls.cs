using TrackRunner.Engine;
using TrackRunner.Engine.Services;

namespace TrackRunner.Desktop.Controls;

/// <summary>The device a player used last; button prompts follow it.</summary>
public enum PromptDevice { KeyboardMouse, Pad }

/// <summary>What the pad asks of the host's pause panel this frame, beyond what it sends the navigation.</summary>
public enum PadCommand { None, Pause, Resume }

/// <summary>
/// The pad's part in the host beyond steering: the d-pad and stick move the focus, the shoulder buttons step it in
/// order (and take it from nowhere), A activates and B steps back, all
/// through the navigation layer the keyboard uses; Start pauses and resumes; a pad pulled out during a run pauses it;
/// and each vibration the game asks for is logged, as the window library cannot rumble a pad.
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
    public PadCommand Update(float hostSeconds, INavigation navigation, bool panelOpen, bool playerSteers, bool keyboardOrMouseUsed)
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
        switch (Pad.NavigationStep)
        {
            case PadButtons.Up: navigation.Move(NavigationDirection.Up); break;
            case PadButtons.Down: navigation.Move(NavigationDirection.Down); break;
            case PadButtons.Left: navigation.Move(NavigationDirection.Left); break;
            case PadButtons.Right: navigation.Move(NavigationDirection.Right); break;
        }
        // the shoulders step through the buttons in order, and take the focus from nowhere, as Tab does
        if (Pad.Pressed(PadButtons.RightShoulder)) navigation.Next();
        if (Pad.Pressed(PadButtons.LeftShoulder)) navigation.Previous();
        if (Pad.Pressed(PadButtons.A)) navigation.Activate();
        // B only steps back in a panel: with none open it would pause a run the player is steering
        if (panelOpen && Pad.Pressed(PadButtons.B)) navigation.Back();
        return PadCommand.None;
    }

    private void LogRumble(int milliseconds)
    {
        if (Pad.Connected) Log.Info($"Pad rumble of {milliseconds} ms asked for; not given, as the window library cannot rumble a pad.");
    }

    public void Dispose() => _vibration.Pulsed -= LogRumble;
}
