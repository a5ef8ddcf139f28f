namespace TrackRunner.Engine.Devices;

/// <summary>
/// The mouse's button 0 presses and releases within one frame, oldest first, as the device reported them: a press and
/// its release between two frames is one click, two quick clicks are two. Copied by value, never allocates.
/// </summary>
public struct PointerEdges : IEquatable<PointerEdges>
{
    /// <summary>Edges kept a frame; more in one frame than a hand can make are dropped.</summary>
    public const int Capacity = 16;

    private ushort _presses;
    private byte _count;

    public readonly int Count => _count;

    /// <summary>Whether edge <paramref name="index"/> is a press (else a release).</summary>
    public readonly bool IsPress(int index) => (_presses & (1 << index)) != 0;

    public void Add(bool press)
    {
        if (_count == Capacity) return;
        if (press) _presses |= (ushort)(1 << _count);
        _count++;
    }

    public void Clear() => (_presses, _count) = (0, 0);

    /// <summary>The edges as one number (count in the high bits), for recordings.</summary>
    public readonly int Packed => _count << Capacity | _presses;

    public static PointerEdges FromPacked(int packed) => new()
    {
        _count = (byte)Math.Min(Capacity, packed >> Capacity),
        _presses = (ushort)packed,
    };

    public readonly bool Equals(PointerEdges other) => Packed == other.Packed;

    public override readonly bool Equals(object? obj) => obj is PointerEdges other && Equals(other);

    public override readonly int GetHashCode() => Packed;
}
