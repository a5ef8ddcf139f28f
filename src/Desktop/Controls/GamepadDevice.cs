using System.Numerics;
using Raylib_cs;

namespace TrackRunner.Desktop.Controls;

/// <summary>The pad buttons the game reads, as bits.</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    Up = 1 << 0,
    Down = 1 << 1,
    Left = 1 << 2,
    Right = 1 << 3,
    /// <summary>The bottom face button (Cross on some pads).</summary>
    A = 1 << 4,
    /// <summary>The right face button (Circle on some pads).</summary>
    B = 1 << 5,
    Start = 1 << 6,
    /// <summary>The shoulder buttons above the triggers: they step the focus like Tab and Shift+Tab.</summary>
    RightShoulder = 1 << 7,
    LeftShoulder = 1 << 8,
}

/// <summary>One pad as read this frame: stick from -1 to 1 (positive right and down), trigger from 0 (rest) to 1.</summary>
public struct PadState
{
    public Vector2 LeftStick;
    public float RightTrigger;
    public PadButtons Buttons;

    public readonly bool Holds(PadButtons button) => (Buttons & button) != 0;
}

/// <summary>The pads the machine has, by slot; the host reads them through this so a test can stand in for the hardware.</summary>
public interface IGamepadDevice
{
    /// <summary>How many slots there are to look in.</summary>
    int Slots { get; }

    bool IsConnected(int slot);

    /// <summary>The pad's name, read only when it is picked up (reading it allocates).</summary>
    string NameOf(int slot);

    void Read(int slot, ref PadState state);
}

/// <summary>The pads through Raylib, which reads them with the controller mappings it ships.</summary>
public sealed class RaylibGamepadDevice : IGamepadDevice
{
    public int Slots => 4;

    public bool IsConnected(int slot) => Raylib.IsGamepadAvailable(slot);

    public string NameOf(int slot) => Raylib.GetGamepadName_(slot);

    public void Read(int slot, ref PadState state)
    {
        state.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY));
        // the trigger rests at -1 and is fully in at 1
        state.RightTrigger = (Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightTrigger) + 1f) * 0.5f;
        var buttons = PadButtons.None;
        if (Raylib.IsGamepadButtonDown(slot, GamepadButton.LeftFaceUp)) buttons |= PadButtons.Up;
        if (Raylib.IsGamepadButtonDown(slot, GamepadButton.LeftFaceDown)) buttons |= PadButtons.Down;
        if (Raylib.IsGamepadButtonDown(slot, GamepadButton.LeftFaceLeft)) buttons |= PadButtons.Left;
        if (Raylib.IsGamepadButtonDown(slot, GamepadButton.LeftFaceRight)) buttons |= PadButtons.Right;
        if (Raylib.IsGamepadButtonDown(slot, GamepadButton.RightFaceDown)) buttons |= PadButtons.A;
        if (Raylib.IsGamepadButtonDown(slot, GamepadButton.RightFaceRight)) buttons |= PadButtons.B;
        if (Raylib.IsGamepadButtonDown(slot, GamepadButton.MiddleRight)) buttons |= PadButtons.Start;
        if (Raylib.IsGamepadButtonDown(slot, GamepadButton.RightTrigger1)) buttons |= PadButtons.RightShoulder;
        if (Raylib.IsGamepadButtonDown(slot, GamepadButton.LeftTrigger1)) buttons |= PadButtons.LeftShoulder;
        state.Buttons = buttons;
    }
}
