using Raylib_cs;
using TrackRunner.Engine.Devices;

namespace TrackRunner.Desktop.Controls;

/// <summary>
/// Which keyboard keys are held and were pressed since the last frame (a press already let go counts); the window's
/// keyboard, or a test's.
/// </summary>
public interface IKeyboard
{
    bool IsDown(KeyboardKey key);
    bool IsPressed(KeyboardKey key);
}

/// <summary>The key bindings resolved to keys once, so reading them each frame parses nothing.</summary>
public sealed class BoundKeys
{
    private readonly KeyboardKey[] _first = new KeyboardKey[KeyBindings.Actions.Length];
    private readonly KeyboardKey[] _second = new KeyboardKey[KeyBindings.Actions.Length];

    public BoundKeys(KeyBindings bindings) => Use(bindings);

    public KeyBindings Bindings { get; private set; } = KeyBindings.Defaults;

    public void Use(KeyBindings bindings)
    {
        Bindings = bindings;
        foreach (var action in KeyBindings.Actions)
        {
            _first[(int)action] = bindings.KeyFor(action);
            _second[(int)action] = bindings.SecondKeyFor(action);
        }
    }

    public bool Held(IKeyboard keyboard, BoundAction action) =>
        keyboard.IsDown(_first[(int)action]) || keyboard.IsDown(_second[(int)action]);

    public bool Pressed(IKeyboard keyboard, BoundAction action) =>
        keyboard.IsPressed(_first[(int)action]) || keyboard.IsPressed(_second[(int)action]);

    /// <summary>
    /// Adds the keys to a frame the mouse has filled: the run key holds the key finger (which presses no canvas
    /// button), the steering keys sweep the track at <see cref="PointerScale.KeyWidthsPerSecond"/> window widths a second.
    /// A run key pressed and let go between two frames (a quick tap on a slow frame) holds the finger for this one frame.
    /// </summary>
    public void Drive(InputFrame frame, IKeyboard keyboard, float frameSeconds, float sensitivity)
    {
        if (Held(keyboard, BoundAction.Run) || Pressed(keyboard, BoundAction.Run)) frame.FingerKeyHeld = true;
        frame.PointerAxisDelta.X += PointerScale.AxisFromKeys(Steer(keyboard), frameSeconds, sensitivity);
    }

    /// <summary>Whether <paramref name="key"/> is one of the action's keys.</summary>
    public bool Binds(BoundAction action, KeyboardKey key) =>
        key != KeyboardKey.Null && (_first[(int)action] == key || _second[(int)action] == key);

    /// <summary>-1, 0 or 1 from the steering keys; both held cancel out.</summary>
    public int Steer(IKeyboard keyboard) => (Held(keyboard, BoundAction.Right) ? 1 : 0) - (Held(keyboard, BoundAction.Left) ? 1 : 0);
}
