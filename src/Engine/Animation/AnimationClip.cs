namespace TrackRunner.Engine.Animation;

/// <summary>
/// Keyframed local poses of the animator's object and its named children, and events at times in the clip.
/// </summary>
public sealed class AnimationClip
{
    private readonly ClipCurve[] _curves;
    private readonly AnimationEvent[] _events;

    /// <param name="lengthSeconds">The clip's length; null takes the time of its last key.</param>
    public AnimationClip(string name, IReadOnlyList<ClipCurve> curves, IReadOnlyList<AnimationEvent>? events = null,
        float? lengthSeconds = null, bool loop = false)
    {
        Name = name;
        _curves = curves.ToArray();
        float lastKey = 0;
        for (int i = 0; i < _curves.Length; i++)
        {
            for (int j = 0; j < i; j++)
            {
                if (_curves[j].Path == _curves[i].Path && _curves[j].Property == _curves[i].Property)
                    throw new AnimationDataException($"curves[{i}]", $"'{_curves[i].Path}' {_curves[i].Property} is already animated by curves[{j}]");
            }
            lastKey = Math.Max(lastKey, _curves[i].Keys.LastKeySeconds);
        }
        LengthSeconds = lengthSeconds ?? lastKey;
        if (!float.IsFinite(LengthSeconds) || LengthSeconds < 0)
            throw new AnimationDataException("length", $"{LengthSeconds} is not a length in seconds");
        Loop = loop;

        _events = (events ?? []).ToArray();
        for (int i = 0; i < _events.Length; i++)
        {
            if (!(_events[i].TimeSeconds >= 0 && _events[i].TimeSeconds <= LengthSeconds))
                throw new AnimationDataException($"events[{i}].time", $"{_events[i].TimeSeconds} s is outside the clip (0 to {LengthSeconds} s)");
            if (string.IsNullOrWhiteSpace(_events[i].MethodName))
                throw new AnimationDataException($"events[{i}].function", "names no operation");
        }
        // events fire in time order within a pass
        Array.Sort(_events, (a, b) => a.TimeSeconds.CompareTo(b.TimeSeconds));

        RootPosition = Find("", CurveProperty.Position);
        RootRotation = Find("", CurveProperty.Rotation);
    }

    public string Name { get; }
    public float LengthSeconds { get; }
    public bool Loop { get; }
    public IReadOnlyList<ClipCurve> Curves => _curves;
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>The animator's own position curve, which root motion turns into movement; null if the clip has none.</summary>
    internal Vector3Curve? RootPosition { get; }
    internal Vector3Curve? RootRotation { get; }

    internal AnimationEvent[] EventArray => _events;
    internal ClipCurve[] CurveArray => _curves;

    private Vector3Curve? Find(string path, CurveProperty property)
    {
        foreach (var c in _curves)
            if (c.Path == path && c.Property == property) return c.Keys;
        return null;
    }
}
