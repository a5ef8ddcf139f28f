using System.Numerics;
using Raylib_cs;
using TrackRunner.Engine.Devices;

namespace TrackRunner.Desktop.Controls;

/// <summary>
/// Reads the mouse, keyboard and pad into one <see cref="InputFrame"/> a frame. Mouse button 0, the run key (Space and
/// Up unless rebound) and the pad's A or right trigger are the finger; the mouse's movement, the steering keys (Left/Right
/// and A/D unless rebound) and the pad's stick and d-pad steer. Positions are given with the origin at the bottom left.
/// Touch screens reach the game as the mouse: the window system presents the first finger as button 0.
/// </summary>
public sealed class DeviceInput
{
    private readonly bool _developmentKeys;

    public DeviceInput(bool developmentKeys) => _developmentKeys = developmentKeys;

    public InputFrame Frame { get; } = new();

    /// <summary>Steering sensitivity; 1 is a drag across the window for a move across the track.</summary>
    public float Sensitivity { get; set; } = 1f;

    /// <summary>The player's run and steering keys.</summary>
    public BoundKeys Bound { get; } = new(KeyBindings.Defaults);

    /// <summary>The pad, read by the host before this; null when pads are not read.</summary>
    public GamepadInput? Pad { get; set; }

    public InputFrame Read(float frameSeconds)
    {
        var frame = Frame;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        frame.ScreenWidth = width;
        frame.ScreenHeight = height;
        frame.SafeArea = new Rect(0, 0, width, height);

        frame.Keys.Clear();
        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
            if (Raylib.IsKeyDown(pairs[i].Device)) frame.Keys.Set(pairs[i].Key, true);
        if (!_developmentKeys) FilterDevelopmentKeys(ref frame.Keys);

        var keyboard = RaylibKeyboard.Instance;
        bool finger = Raylib.IsMouseButtonDown(MouseButton.Left) || Bound.Held(keyboard, BoundAction.Run) || Pad is { FingerHeld: true };
        frame.SetPointerHeld(0, finger);
        frame.SetPointerHeld(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        frame.SetPointerHeld(2, Raylib.IsMouseButtonDown(MouseButton.Middle));

        Vector2 mouse = Raylib.GetMousePosition();
        frame.PointerPosition = new Vector2(mouse.X, height - mouse.Y);
        Vector2 moved = Raylib.GetMouseDelta();
        float padSteer = Pad?.SteeringAxis(frameSeconds, Sensitivity) ?? 0f;
        frame.PointerAxisDelta = new Vector2(
            PointerScale.AxisFromPixels(moved.X, width, Sensitivity) + PointerScale.AxisFromKeys(Bound.Steer(keyboard), frameSeconds, Sensitivity) + padSteer,
            PointerScale.AxisFromPixels(-moved.Y, width, Sensitivity));
        return frame;
    }

    /// <summary>Outside development a stray R, left Alt or N must not reload, speed up or win the player's level.</summary>
    public static void FilterDevelopmentKeys(ref KeySet keys)
    {
        foreach (var key in KeyMap.DevelopmentKeys) keys.Set(key, false);
    }
}
