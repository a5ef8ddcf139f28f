/*
 * Keeps a copy of the latest input frame plus the buttons and keys of the one before, and derives
 * presses and releases by comparing them. BeginFrame must run once per frame, before any query;
 * BeginPhysicsStep must run before each physics step, to hand it the pointer movement gathered so
 * far. GetAxis chooses between frame and physics movement by the loop's current step.
 */
using System.Numerics;

namespace TrackRunner.Engine.Devices;

/// <summary>
/// This frame's input, derived from the host's frames: presses and releases, held keys, pointer axes.
/// In a physics step the pointer axes give the movement since the previous physics step.
/// </summary>
public sealed class InputState
{
    private readonly InputFrame _current = new();
    private int _previousButtons;
    private KeySet _previousKeys;
    private Vector2 _frameAxis;
    private Vector2 _sincePhysicsStep;
    private Vector2 _physicsAxis;
    private readonly FrameLoop _loop;

    internal InputState(FrameLoop loop) => _loop = loop;

    public InputFrame Current => _current;

    internal void BeginFrame(InputFrame frame)
    {
        // Saved before CopyFrom overwrites them; the other order would hide every press and
        // release.
        _previousButtons = _current.PointerButtons;
        _previousKeys = _current.Keys;
        _current.CopyFrom(frame);
        _frameAxis = frame.PointerAxisDelta;
        // Adds up over frames without a physics step: movements of 3 and then 4 give the next step
        // 7.
        _sincePhysicsStep += frame.PointerAxisDelta;
    }

    internal void BeginPhysicsStep()
    {
        _physicsAxis = _sincePhysicsStep;
        // Cleared so that a second physics step in the same frame sees no movement instead of
        // counting it twice.
        _sincePhysicsStep = Vector2.Zero;
    }

    public bool GetPointer(int button) => _current.IsPointerHeld(button);

    public bool GetPointerDown(int button) => _current.IsPointerHeld(button) && (_previousButtons & (1 << button)) == 0;

    public bool GetPointerUp(int button) => !_current.IsPointerHeld(button) && (_previousButtons & (1 << button)) != 0;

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
