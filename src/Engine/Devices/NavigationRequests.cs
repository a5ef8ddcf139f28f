namespace TrackRunner.Engine.Devices;

/// <summary>What a keyboard, a pad or any other device asks of the canvas buttons' focus.</summary>
public enum NavigationRequest : byte
{
    None = 0,
    Up, Down, Left, Right,
    Next, Previous,
    /// <summary>Clicks the focused button.</summary>
    Submit,
}

/// <summary>The navigation requests of one frame, oldest first. Copied by value, never allocates.</summary>
public struct NavigationRequests : IEquatable<NavigationRequests>
{
    /// <summary>Requests kept a frame (four bits each).</summary>
    public const int Capacity = 15;

    // four bits a request; the count in the top four
    private ulong _bits;

    public readonly int Count => (int)(_bits >> 60);

    public readonly NavigationRequest this[int index] => (NavigationRequest)((_bits >> (index * 4)) & 0xF);

    public void Add(NavigationRequest request)
    {
        int count = Count;
        if (count == Capacity || request == NavigationRequest.None) return;
        _bits = (_bits & ~(0xFUL << 60)) | ((ulong)request << (count * 4)) | ((ulong)(count + 1) << 60);
    }

    public void Clear() => _bits = 0;

    /// <summary>The requests as one number, for recordings.</summary>
    public readonly ulong Packed => _bits;

    public static NavigationRequests FromPacked(ulong packed) => new() { _bits = packed >> 60 > Capacity ? 0 : packed };

    public readonly bool Equals(NavigationRequests other) => _bits == other._bits;

    public override readonly bool Equals(object? obj) => obj is NavigationRequests other && Equals(other);

    public override readonly int GetHashCode() => _bits.GetHashCode();
}
