using System.Numerics;
using TrackRunner.Engine.Levels;

namespace TrackRunner.Game.Content;

/// <summary>How a route should end.</summary>
public enum RouteOutcome { None, Won, Lost }

/// <summary>
/// A way through a level: the X to steer to as the player's Z advances (points of [z, x], straight between them,
/// held flat before the first and after the last), and the outcome it reaches.
/// </summary>
public sealed class LevelRoute
{
    private readonly Vector2[] _points; // (z, x), z rising

    public LevelRoute(IReadOnlyList<Vector2> zxPoints, RouteOutcome outcome)
    {
        if (zxPoints.Count == 0) throw new ArgumentException("a route needs at least one [z, x] point", nameof(zxPoints));
        _points = zxPoints.ToArray();
        for (int i = 1; i < _points.Length; i++)
            if (_points[i].X < _points[i - 1].X)
                throw new ArgumentException($"route point {i} goes back in Z ({_points[i].X} after {_points[i - 1].X})", nameof(zxPoints));
        Outcome = outcome;
    }

    public RouteOutcome Outcome { get; }

    public IReadOnlyList<Vector2> Points => _points;

    public float TargetX(float z)
    {
        if (z <= _points[0].X) return _points[0].Y;
        for (int i = 1; i < _points.Length; i++)
        {
            var a = _points[i - 1];
            var b = _points[i];
            if (z > b.X) continue;
            float span = b.X - a.X;
            return span <= 0 ? b.Y : a.Y + (b.Y - a.Y) * (z - a.X) / span;
        }
        return _points[^1].Y;
    }
}

/// <summary>
/// The routes a level's "meta" promises: <c>"route"</c> with its <c>"outcome"</c>, and for levels that can be
/// lost, <c>"losingRoute"</c>, which must end lost; where a careless run must lose too (held straight on, nothing
/// collected), <c>"carelessRoute"</c> is that run, and it must end lost as well.
/// <code>"meta": { "kind": "gates", "route": [[0, 0], [60, 1.5]], "outcome": "won", "losingRoute": [[0, 0], [60, -1.5]], "carelessRoute": [[0, 0]] }</code>
/// </summary>
public sealed record LevelRoutes(LevelRoute Route, LevelRoute? LosingRoute, string Kind)
{
    /// <summary>The careless run the level promises to lose, when it names one.</summary>
    public LevelRoute? CarelessRoute { get; init; }

    /// <summary>Every route the level names: the promised one, then the losing and the careless ones it has.</summary>
    public IEnumerable<LevelRoute> All => new[] { Route, LosingRoute, CarelessRoute }.OfType<LevelRoute>();

    public static LevelRoutes Read(DataObject meta, string file)
    {
        var route = Points(meta, "route", file, required: true)!;
        var outcome = meta["outcome"] switch
        {
            DataString { Value: "won" } => RouteOutcome.Won,
            DataString { Value: "lost" } => RouteOutcome.Lost,
            var other => throw Bad(file, other?.Line ?? meta.Line, "outcome", "must be \"won\" or \"lost\""),
        };
        var losing = Points(meta, "losingRoute", file, required: false);
        var careless = Points(meta, "carelessRoute", file, required: false);
        string kind = meta["kind"] is DataString k ? k.Value : "";
        return new LevelRoutes(new LevelRoute(route, outcome), losing is null ? null : new LevelRoute(losing, RouteOutcome.Lost), kind)
        {
            CarelessRoute = careless is null ? null : new LevelRoute(careless, RouteOutcome.Lost),
        };
    }

    private static List<Vector2>? Points(DataObject meta, string key, string file, bool required)
    {
        var node = meta[key];
        if (node is null)
            return required ? throw Bad(file, meta.Line, key, "is missing: a list of [z, x] points") : null;
        if (node is not DataArray { Items.Count: > 0 } list) throw Bad(file, node.Line, key, "must be a list of [z, x] points");
        var points = new List<Vector2>(list.Items.Count);
        foreach (var item in list.Items)
        {
            if (item is not DataArray { Items: [DataNumber z, DataNumber x] })
                throw Bad(file, item.Line, key, $"expected a point [z, x], got {item.Describe()}");
            if (points.Count > 0 && z.Value < points[^1].X)
                throw Bad(file, item.Line, key, "points must not go back in Z");
            points.Add(new Vector2((float)z.Value, (float)x.Value));
        }
        return points;
    }

    private static InvalidDataException Bad(string file, int line, string key, string what) =>
        new($"{file}:{line}: meta '{key}' {what}");
}
