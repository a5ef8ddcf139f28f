using System.Numerics;
using Raylib_cs;
using TrackRunner.Engine.Devices;

namespace TrackRunner.Desktop.Controls;

/// <summary>
/// Reads the mouse, keyboard and pad once a frame (<see cref="Poll"/>), then into one <see cref="InputFrame"/> for the
/// game (<see cref="Read"/>). Mouse button 0 is the finger, and so are the run key (Space and Up unless rebound) and the
/// pad's A or right trigger, as a key finger the canvas buttons never see as a press; the mouse's movement, the steering
/// keys (Left/Right and A/D unless rebound) and the pad's stick and d-pad steer. The mouse's button edges come from
/// the window system's events, so a click between two frames counts. Positions are given with the origin at the
/// bottom left. Touch screens reach the game as the mouse: the window system presents the first finger as button 0.
/// </summary>
public sealed class DeviceInput
{
    private readonly bool _developmentKeys;
    private NavigationRequests _navigation;
    private bool _mouseWasHeld;

    public DeviceInput(bool developmentKeys) => _developmentKeys = developmentKeys;

    public InputFrame Frame { get; } = new();

    /// <summary>The keys pressed since the last poll.</summary>
    public KeyboardInput Keys { get; } = new();

    /// <summary>The left button's presses and releases since the last poll, oldest first (empty where not reported).</summary>
    public PointerEdges MouseEdges { get; private set; }

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public bool MouseHeld => Raylib.IsMouseButtonDown(MouseButton.Left);

    /// <summary>Steering sensitivity; 1 makes a drag across the track as drawn move the runner across the track.</summary>
    public float Sensitivity { get; set; } = 1f;

    /// <summary>The player's run and steering keys.</summary>
    public BoundKeys Bound { get; } = new(KeyBindings.Defaults);

    /// <summary>The pad, read by the host before this; null when pads are not read.</summary>
    public GamepadInput? Pad { get; set; }

    /// <summary>The track's width on screen, in pixels, where the runner is; 0 when no track is shown.</summary>
    public float TrackPixelWidth { get; set; }

    /// <summary>The pointer's movement read into this frame's steering, in pixels.</summary>
    public Vector2 MovedPixels { get; private set; }

    /// <summary>Reads this frame's key presses and mouse edges; call once a frame before anything asks for them.</summary>
    public void Poll()
    {
        Keys.Poll();
        if (MouseButtonEvents.Installed)
        {
            MouseEdges = MouseButtonEvents.Take();
            return;
        }
        // no events to read: the button's state at each frame is all there is
        var edges = new PointerEdges();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) edges.Add(true);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) edges.Add(false);
        MouseEdges = edges;
    }

    /// <summary>A focus move or submit for the canvas buttons, handed to the game with the next frame read.</summary>
    public void RequestNavigation(NavigationRequest request) => _navigation.Add(request);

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

        frame.SetPointerHeld(0, MouseHeld);
        frame.PointerEdges = MouseEdges;
        frame.FingerKeyHeld = Pad is { FingerHeld: true };
        frame.SetPointerHeld(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        frame.SetPointerHeld(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        frame.Navigation = _navigation;
        _navigation.Clear();

        Vector2 mouse = Raylib.GetMousePosition();
        frame.PointerPosition = new Vector2(mouse.X, height - mouse.Y);
        // the pointer's way to where the finger lands (a touch screen's tap jumps it there) steers nothing
        bool landing = MouseHeld && !_mouseWasHeld;
        _mouseWasHeld = MouseHeld;
        Vector2 moved = landing ? Vector2.Zero : Raylib.GetMouseDelta();
        MovedPixels = moved;
        float across = TrackPixelWidth > 0 ? TrackPixelWidth : width;
        float padSteer = Pad?.SteeringAxis(frameSeconds, Sensitivity) ?? 0f;
        frame.PointerAxisDelta = new Vector2(
            PointerScale.AxisFromPixels(moved.X, across, Sensitivity) + padSteer,
            PointerScale.AxisFromPixels(-moved.Y, across, Sensitivity));
        Bound.Drive(frame, Keys, frameSeconds, Sensitivity);
        return frame;
    }

    /// <summary>Outside development a stray R, left Alt or N must not reload, speed up or win the player's level.</summary>
    public static void FilterDevelopmentKeys(ref KeySet keys)
    {
        foreach (var key in KeyMap.DevelopmentKeys) keys.Set(key, false);
    }
}
