/*
 * Keeps four pad slots in memory, where null is an empty slot and a default state is a pad with
 * nothing held; tests change the slots, and the input code sees the change when it next reads
 * them.
 */
using System.Numerics;
using TrackRunner.Desktop.Controls;

namespace TrackRunner.Desktop.Tests;

/// <summary>Pads a test plugs in, pulls out and holds, in place of the hardware.</summary>
public sealed class FakePads : IGamepadDevice
{
    private readonly PadState?[] _slots = new PadState?[4];

    public int Slots => _slots.Length;

    public bool IsConnected(int slot) => _slots[slot] is not null;

    public string NameOf(int slot) => $"Test pad {slot}";

    public void Read(int slot, ref PadState state) => state = _slots[slot] ?? default;

    public void PlugIn(int slot = 0) => _slots[slot] = default(PadState);

    public void PullOut(int slot = 0) => _slots[slot] = null;

    /// <summary>
    /// Replaces the slot's whole state, so whatever is not passed is released, and an empty slot
    /// becomes connected.
    /// </summary>
    public void Hold(PadButtons buttons, Vector2 stick = default, float trigger = 0f, int slot = 0) =>
        _slots[slot] = new PadState { Buttons = buttons, LeftStick = stick, RightTrigger = trigger };
}
