using System.Numerics;

namespace TrackRunner.Engine.Devices;

/// <summary>
/// Tracks this frame's input, derived from the host's frames: presses and releases, held keys, pointer axes.
/// In a physics step the pointer axes give the movement since the previous physics step.
/// </summary>
public sealed class InputTracker
{
    private readonly InputFrame _current = new();
    private int _previousButtons;
    private KeySet _previousKeys;
    private PointerEdges _mouseEdges;
    private bool _fingerDown, _fingerUp;
    private Vector2 _frameAxis;
    private Vector2 _sincePhysicsStep;
    private Vector2 _physicsAxis;
    private readonly FrameLoop _loop;

    internal InputTracker(FrameLoop loop) => _loop = loop;

    public InputFrame Current => _current;

    internal void BeginFrame(InputFrame frame)
    {
        _previousButtons = _current.PointerButtons;
        _previousKeys = _current.Keys;
        bool mouseBefore = (_previousButtons & 1) != 0, keyBefore = _current.FingerKeyHeld;
        _current.CopyFrom(frame);
        _frameAxis = frame.PointerAxisDelta;
        _sincePhysicsStep += frame.PointerAxisDelta;

        bool mouseNow = (_current.PointerButtons & 1) != 0;
        _mouseEdges = frame.PointerEdges;
        if (_mouseEdges.Count == 0 && mouseNow != mouseBefore) _mouseEdges.Add(mouseNow);
        FollowFinger(mouseBefore, keyBefore, mouseNow);
    }

    /// <summary>
    /// The finger is the mouse's button 0 or a key: it goes down or up as their union does, edge by edge, so a press
    /// and release within one frame reads as both a down and an up.
    /// </summary>
    private void FollowFinger(bool mouseBefore, bool keyBefore, bool mouseNow)
    {
        _fingerDown = _fingerUp = false;
        bool finger = mouseBefore || keyBefore;
        for (int i = 0; i < _mouseEdges.Count; i++) Step(ref finger, _mouseEdges.IsPress(i) || keyBefore);
        Step(ref finger, mouseNow || _current.FingerKeyHeld);
    }

    private void Step(ref bool finger, bool held)
    {
        if (held && !finger) _fingerDown = true;
        if (!held && finger) _fingerUp = true;
        finger = held;
    }

    /// <summary>The mouse's own button 0 edges this frame (the finger keys excluded), for the canvas buttons.</summary>
    internal PointerEdges MouseEdges => _mouseEdges;

    internal NavigationRequests Navigation => _current.Navigation;

    internal void BeginPhysicsStep()
    {
        _physicsAxis = _sincePhysicsStep;
        _sincePhysicsStep = Vector2.Zero;
    }

    /// <summary>Whether a pointer button is held; button 0 is the finger, held by the mouse or a key.</summary>
    public bool GetPointer(int button) => _current.IsPointerHeld(button) || (button == 0 && _current.FingerKeyHeld);

    public bool GetPointerDown(int button) =>
        button == 0 ? _fingerDown : _current.IsPointerHeld(button) && (_previousButtons & (1 << button)) == 0;

    public bool GetPointerUp(int button) =>
        button == 0 ? _fingerUp : !_current.IsPointerHeld(button) && (_previousButtons & (1 << button)) != 0;

    public Vector2 PointerPosition => _current.PointerPosition;

    public float GetAxis(string name)
    {
        var axis = _loop.CurrentStep == StepKind.Physics ? _physicsAxis : _frameAxis;
        return name switch
        {
            "Mouse X" => axis.X,
            "Mouse Y" => axis.Y,
            _ => throw new ArgumentException($"There is no input axis named '{name}'.", nameof(name)),
        };
    }

    public bool GetKey(Key key) => _current.Keys.Contains(key);

    public bool GetKeyDown(Key key) => _current.Keys.Contains(key) && !_previousKeys.Contains(key);

    public bool GetKeyUp(Key key) => !_current.Keys.Contains(key) && _previousKeys.Contains(key);

    public int TouchCount => _current.Touches.Count;

    public Touch GetTouch(int index) => _current.Touches[index];
}
