namespace TrackRunner.Game.Content.Checks;

/// <summary>
/// The path a route drives the player along: its points (z, x) joined by straight lines, the steering held inside
/// the player's limits, and straight on at the last X after the last point (every finish runs on or jumps from there).
/// </summary>
internal sealed class PlayerRoute
{
    private readonly (float Z, float X)[] _points;

    public PlayerRoute(LevelRoute route, float minX, float maxX)
    {
        _points = route.Points.Select(p => (p.X, Math.Clamp(p.Y, minX, maxX))).ToArray();
    }

    public float StartZ => _points[0].Z;

    /// <summary>The lowest and highest X the path takes while Z runs over [from, to].</summary>
    public (float Min, float Max) XRange(float from, float to)
    {
        float first = XAt(from), last = XAt(to);
        float min = MathF.Min(first, last), max = MathF.Max(first, last);
        foreach (var (z, x) in _points)
        {
            if (z <= from || z >= to) continue;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
        }
        return (min, max);
    }

    /// <summary>Whether the path, seen as the player's box of the given half sizes, overlaps a box in the XZ plane.</summary>
    public bool Meets(float minX, float maxX, float minZ, float maxZ, float halfWidth, float halfDepth)
    {
        float from = MathF.Max(minZ - halfDepth, StartZ), to = maxZ + halfDepth;
        if (to < from) return false;
        var (lo, hi) = XRange(from, to);
        return lo - halfWidth <= maxX && hi + halfWidth >= minX;
    }

    private float XAt(float z)
    {
        if (z <= _points[0].Z) return _points[0].X;
        for (int i = 1; i < _points.Length; i++)
        {
            var (z1, x1) = _points[i];
            if (z > z1) continue;
            var (z0, x0) = _points[i - 1];
            return z1 <= z0 ? x1 : x0 + (x1 - x0) * (z - z0) / (z1 - z0);
        }
        return _points[^1].X;
    }
}
