namespace TrackRunner.Engine;

/// <summary>
/// The one seedable random source of the game (xoshiro128**), so a run with the same seed and input replays exactly.
/// Float draws are uniform over the closed range, integer draws over the half-open range; bounds may come in either order.
/// </summary>
public static class GameRandom
{
    private static uint _s0, _s1, _s2, _s3;

    static GameRandom() => Seed(0);

    public static int CurrentSeed { get; private set; }

    public static void Seed(int seed)
    {
        CurrentSeed = seed;
        // splitmix32 spreads the seed over the four words of state
        uint x = unchecked((uint)seed);
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        _s2 = SplitMix(ref x);
        _s3 = SplitMix(ref x);
    }

    /// <summary>The generator's state, for the replay hash.</summary>
    public static (uint, uint, uint, uint) State => (_s0, _s1, _s2, _s3);

    /// <summary>Uniform in [0, 1].</summary>
    public static float Value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>Uniform over [min, max] (or [max, min]).</summary>
    public static float Range(float min, float max)
    {
        float v = min + (max - min) * Value;
        // Rounding can carry the sum a hair past the far bound; the range is closed, so that bound it is.
        float low = MathF.Min(min, max), high = MathF.Max(min, max);
        return v < low ? low : v > high ? high : v;
    }

    /// <summary>
    /// Uniform integer over the half-open range from <paramref name="min"/> (included) to <paramref name="max"/> (excluded),
    /// whichever is larger: Range(100, -100) gives -99..100. Equal bounds give that bound.
    /// </summary>
    public static int Range(int min, int max)
    {
        if (min == max) return min;
        if (min < max) return (int)(min + (long)NextBelow((uint)((long)max - min)));
        return (int)(max + 1 + (long)NextBelow((uint)((long)min - max)));
    }

    private static uint NextBelow(uint bound)
    {
        // Lemire's multiply-shift with rejection, unbiased
        ulong m = (ulong)NextUInt() * bound;
        uint low = (uint)m;
        if (low < bound)
        {
            uint threshold = (uint)(-bound) % bound;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * bound;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    public static uint NextUInt()
    {
        uint result = RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static uint SplitMix(ref uint x)
    {
        uint z = x += 0x9E3779B9;
        z = (z ^ (z >> 16)) * 0x85EBCA6B;
        z = (z ^ (z >> 13)) * 0xC2B2AE35;
        return z ^ (z >> 16);
    }
}
