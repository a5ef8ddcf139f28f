/*
 * Gives each key number one bit, so InputTracker can keep last frame's set by plain assignment and
 * test it against the current one for key presses and releases.
 */
namespace TrackRunner.Engine.Devices;

/// <summary>A set of held keys as two bit words: copied by value, never allocates.</summary>
public struct KeySet : IEquatable<KeySet>
{
    private ulong _low;
    private ulong _high;

    public readonly bool Contains(Key key)
    {
        // Key numbers must lie in 0 to 127: 70 is bit 6 of _high, but 128 would land on 64's bit,
        // since a ulong shift uses only the count's low six bits.
        int bit = (int)key;
        return bit < 64 ? (_low & (1UL << bit)) != 0 : (_high & (1UL << (bit - 64))) != 0;
    }

    public void Set(Key key, bool held)
    {
        int bit = (int)key;
        if (bit < 64)
        {
            if (held) _low |= 1UL << bit;
            else _low &= ~(1UL << bit);
        }
        else
        {
            if (held) _high |= 1UL << (bit - 64);
            else _high &= ~(1UL << (bit - 64));
        }
    }

    public void Clear() => _low = _high = 0;

    public readonly bool IsEmpty => _low == 0 && _high == 0;

    public readonly (ulong Low, ulong High) Bits => (_low, _high);

    /// <summary>
    /// Takes the words in the order Bits gives them, so a round trip yields an equal set.
    /// </summary>
    public static KeySet FromBits(ulong low, ulong high) => new() { _low = low, _high = high };

    public readonly bool Equals(KeySet other) => _low == other._low && _high == other._high;

    public override readonly bool Equals(object? obj) => obj is KeySet other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(_low, _high);
}
