using System.Numerics;

namespace TrackRunner.Engine.Rendering.Procedural;

/// <summary>
/// Signed distance from a point to a shape, in the canvas's units (the image's width is 1): negative inside,
/// zero on the edge. Distances let the canvas smooth every edge over one pixel.
/// </summary>
public delegate float Shape(Vector2 point);

/// <summary>Basic shapes as distance functions, and the ways to combine them.</summary>
public static class Shapes
{
    public static Shape Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    public static Shape Ring(Vector2 centre, float radius, float thickness) =>
        p => MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness / 2;

    /// <summary>A rectangle with rounded corners, turned by <paramref name="angleDegrees"/> about its centre.</summary>
    public static Shape Box(Vector2 centre, Vector2 size, float cornerRadius = 0, float angleDegrees = 0)
    {
        var half = size / 2 - new Vector2(cornerRadius);
        var turn = Matrix3x2.CreateRotation(-angleDegrees * MathF.PI / 180);
        return p =>
        {
            var q = Vector2.Abs(Vector2.Transform(p - centre, turn)) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - cornerRadius;
        };
    }

    /// <summary>A thick line from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static Shape Line(Vector2 a, Vector2 b, float thickness) => p => DistanceToSegment(p, a, b) - thickness / 2;

    /// <summary>A thick circular arc from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>, counted clockwise from the right (y grows downwards).</summary>
    public static Shape Arc(Vector2 centre, float radius, float thickness, float fromDegrees, float toDegrees)
    {
        float from = fromDegrees * MathF.PI / 180, to = toDegrees * MathF.PI / 180;
        var start = centre + radius * new Vector2(MathF.Cos(from), MathF.Sin(from));
        var end = centre + radius * new Vector2(MathF.Cos(to), MathF.Sin(to));
        return p =>
        {
            var d = p - centre;
            float angle = MathF.Atan2(d.Y, d.X);
            float sweep = Wrap(to - from);
            bool within = Wrap(angle - from) <= sweep;
            float distance = within
                ? MathF.Abs(d.Length() - radius)
                : MathF.Min(Vector2.Distance(p, start), Vector2.Distance(p, end));
            return distance - thickness / 2;
        };
    }

    /// <summary>A closed polygon through the points in order (either winding, convex or not).</summary>
    public static Shape Polygon(params Vector2[] points)
    {
        if (points.Length < 3) throw new ArgumentException("a polygon needs at least three points", nameof(points));
        return p =>
        {
            float nearest = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                Vector2 a = points[i], b = points[j];
                nearest = MathF.Min(nearest, DistanceToSegment(p, a, b));
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            }
            return inside ? -nearest : nearest;
        };
    }

    /// <summary>A star of <paramref name="points"/> tips, the first pointing up.</summary>
    public static Shape Star(Vector2 centre, int points, float outerRadius, float innerRadius)
    {
        var corners = new Vector2[points * 2];
        for (int i = 0; i < corners.Length; i++)
        {
            float angle = -MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outerRadius : innerRadius;
            corners[i] = centre + r * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return Polygon(corners);
    }

    public static Shape Union(params Shape[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Shape Subtract(Shape from, Shape cut) => p => MathF.Max(from(p), -cut(p));

    public static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    /// <summary>The shape grown outwards by <paramref name="amount"/> (an outline when drawn beneath it).</summary>
    public static Shape Grow(Shape shape, float amount) => p => shape(p) - amount;

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0, 1);
        return Vector2.Distance(p, a + t * ab);
    }

    private static float Wrap(float radians)
    {
        float full = 2 * MathF.PI;
        radians %= full;
        return radians < 0 ? radians + full : radians;
    }
}
