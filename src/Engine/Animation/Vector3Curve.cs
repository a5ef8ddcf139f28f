using System.Numerics;

namespace TrackRunner.Engine.Animation;

/// <summary>
/// Keyframes of one three-part value (a position, Euler angles in degrees, or a scale) over time,
/// interpolated linearly and held at the first and last key outside their range.
/// </summary>
public sealed class Vector3Curve
{
    private readonly float[] _times;
    private readonly Vector3[] _values;

    /// <param name="keys">(time in seconds, value) pairs with strictly increasing times; at least one.</param>
    public Vector3Curve(IReadOnlyList<(float TimeSeconds, Vector3 Value)> keys)
    {
        if (keys.Count == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        _times = new float[keys.Count];
        _values = new Vector3[keys.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            if (!float.IsFinite(keys[i].TimeSeconds) || keys[i].TimeSeconds < 0)
                throw new ArgumentException($"key {i} has time {keys[i].TimeSeconds}; times are seconds from 0 on", nameof(keys));
            if (i > 0 && keys[i].TimeSeconds <= keys[i - 1].TimeSeconds)
                throw new ArgumentException($"key {i} at {keys[i].TimeSeconds} s does not come after key {i - 1} at {keys[i - 1].TimeSeconds} s", nameof(keys));
            _times[i] = keys[i].TimeSeconds;
            _values[i] = keys[i].Value;
        }
    }

    public int KeyCount => _times.Length;

    public float LastKeySeconds => _times[^1];

    public Vector3 Sample(double timeSeconds)
    {
        if (timeSeconds <= _times[0]) return _values[0];
        int last = _times.Length - 1;
        if (timeSeconds >= _times[last]) return _values[last];
        // the first key later than the time; keys are few, a binary search keeps long curves cheap too
        int lo = 1, hi = last;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] > timeSeconds) hi = mid; else lo = mid + 1;
        }
        float t0 = _times[lo - 1], t1 = _times[lo];
        float f = (float)((timeSeconds - t0) / (t1 - t0));
        return Vector3.Lerp(_values[lo - 1], _values[lo], f);
    }
}
