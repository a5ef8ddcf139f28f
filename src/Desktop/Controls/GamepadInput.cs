using System.Numerics;
using TrackRunner.Engine;

namespace TrackRunner.Desktop.Controls;

/// <summary>
/// The first connected pad, read once a frame: steering from the left stick and the d-pad, the finger from A or the
/// right trigger, pressed edges of the buttons, and menu moves that repeat while a direction is held. A pad plugged in
/// is picked up and one pulled out is dropped, each with one log line.
/// </summary>
public sealed class GamepadInput(IGamepadDevice device)
{
    /// <summary>Stick deflection below this is the stick resting off centre, not the player.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>How far the right trigger must be pulled to hold the finger.</summary>
    public const float TriggerHeldAt = 0.5f;

    /// <summary>How far the stick must lean to move a menu's focus.</summary>
    public const float NavigateAt = 0.6f;

    /// <summary>A held direction moves the focus once, then again after this delay, then every interval.</summary>
    public const float RepeatDelaySeconds = 0.4f;
    public const float RepeatIntervalSeconds = 0.12f;

    private int _slot = -1;
    private string _name = "";
    private PadState _state, _previous;
    private PadButtons _heldDirection;
    private float _heldSeconds, _nextRepeat;

    public bool Connected => _slot >= 0;

    /// <summary>The connected pad's name, or empty.</summary>
    public string Name => _name;

    /// <summary>Whether the pad in use was pulled out during this frame's read.</summary>
    public bool RemovedThisFrame { get; private set; }

    /// <summary>Whether the player touched the pad this frame (a button, the trigger or the stick past the dead zone).</summary>
    public bool UsedThisFrame { get; private set; }

    /// <summary>Steering from -1 (full left) to 1 (full right): the stick past the dead zone, or the d-pad.</summary>
    public float Steer { get; private set; }

    public bool FingerHeld => _state.Holds(PadButtons.A) || _state.RightTrigger >= TriggerHeldAt;

    /// <summary>One direction (or none) for a menu this frame: the d-pad or the stick, with repeats while held.</summary>
    public PadButtons NavigationStep { get; private set; }

    public bool Pressed(PadButtons button) => _state.Holds(button) && !_previous.Holds(button);

    public void Update(float hostSeconds)
    {
        RemovedThisFrame = false;
        if (_slot >= 0 && !device.IsConnected(_slot))
        {
            Log.Info($"Gamepad removed: {_name}.");
            _slot = -1;
            _name = "";
            RemovedThisFrame = true;
        }
        if (_slot < 0 && !PickUp())
        {
            _state = _previous = default;
            Steer = 0f;
            UsedThisFrame = false;
            NavigationStep = PadButtons.None;
            _heldDirection = PadButtons.None;
            return;
        }
        _previous = _state;
        device.Read(_slot, ref _state);
        Steer = SteerFrom(_state);
        UsedThisFrame = _state.Buttons != PadButtons.None || _state.RightTrigger >= TriggerHeldAt || Steer != 0f;
        NavigationStep = Repeat(DirectionOf(_state), hostSeconds);
    }

    /// <summary>
    /// This frame's steering in the game's axis units. A full deflection sweeps the track at the steering keys' rate,
    /// a partial one in proportion, so the pad feels like the mouse and the keys and follows the same sensitivity.
    /// </summary>
    public float SteeringAxis(float frameSeconds, float sensitivity) => Steer * PointerScale.AxisFromKeys(1, frameSeconds, sensitivity);

    /// <summary>Past the dead zone the deflection is rescaled to start from zero, so steering never jumps on.</summary>
    public static float SteerFrom(in PadState state)
    {
        float steer = 0f;
        float length = state.LeftStick.Length();
        if (length > DeadZone)
            steer = state.LeftStick.X / length * MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        if (state.Holds(PadButtons.Left)) steer -= 1f;
        if (state.Holds(PadButtons.Right)) steer += 1f;
        return Math.Clamp(steer, -1f, 1f);
    }

    private bool PickUp()
    {
        for (int slot = 0; slot < device.Slots; slot++)
        {
            if (!device.IsConnected(slot)) continue;
            _slot = slot;
            _name = device.NameOf(slot);
            Log.Info($"Gamepad connected: {_name} (slot {slot}).");
            // what is already held when the pad arrives is not a press
            device.Read(slot, ref _state);
            _heldDirection = DirectionOf(_state);
            _heldSeconds = 0f;
            _nextRepeat = RepeatDelaySeconds;
            return true;
        }
        return false;
    }

    private static PadButtons DirectionOf(in PadState state)
    {
        // with two d-pad directions held, the vertical one wins: menus are mostly columns
        if (state.Holds(PadButtons.Up)) return PadButtons.Up;
        if (state.Holds(PadButtons.Down)) return PadButtons.Down;
        if (state.Holds(PadButtons.Left)) return PadButtons.Left;
        if (state.Holds(PadButtons.Right)) return PadButtons.Right;
        Vector2 stick = state.LeftStick;
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < NavigateAt) return PadButtons.None;
        if (MathF.Abs(stick.Y) >= MathF.Abs(stick.X)) return stick.Y < 0 ? PadButtons.Up : PadButtons.Down;
        return stick.X < 0 ? PadButtons.Left : PadButtons.Right;
    }

    private PadButtons Repeat(PadButtons direction, float hostSeconds)
    {
        if (direction != _heldDirection)
        {
            _heldDirection = direction;
            _heldSeconds = 0f;
            _nextRepeat = RepeatDelaySeconds;
            return direction;
        }
        if (direction == PadButtons.None) return PadButtons.None;
        _heldSeconds += hostSeconds;
        if (_heldSeconds < _nextRepeat) return PadButtons.None;
        _nextRepeat += RepeatIntervalSeconds;
        return direction;
    }
}
