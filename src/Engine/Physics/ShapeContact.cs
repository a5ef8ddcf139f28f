using System.Numerics;

namespace TrackRunner.Engine.Physics;

/// <summary>
/// Narrowphase tests between two collider volumes: whether they overlap (touching counts), and how far to
/// push the first out of the second when they interpenetrate. Boxes use the separating-axis test over their
/// six face normals and nine edge cross products.
/// </summary>
internal static class ShapeContact
{
    private const float ParallelEdges = 1e-6f;

    public static bool Overlaps(in ColliderShape a, in ColliderShape b)
    {
        if (a.Kind == ShapeKind.Sphere && b.Kind == ShapeKind.Sphere)
        {
            float reach = a.Radius + b.Radius;
            return Vector3.DistanceSquared(a.Center, b.Center) <= reach * reach;
        }
        if (a.Kind == ShapeKind.Sphere) return SphereBoxGap(a, b) <= a.Radius * a.Radius;
        if (b.Kind == ShapeKind.Sphere) return SphereBoxGap(b, a) <= b.Radius * b.Radius;
        return BoxBoxLeastOverlap(a, b, out _, out _);
    }

    /// <summary>
    /// The smallest move of <paramref name="a"/> that separates it from <paramref name="b"/>; false when they do
    /// not interpenetrate (a mere touch needs no push).
    /// </summary>
    public static bool TryPushOut(in ColliderShape a, in ColliderShape b, out Vector3 push)
    {
        push = Vector3.Zero;
        if (a.Kind == ShapeKind.Sphere && b.Kind == ShapeKind.Sphere) return SpherePushOutOfSphere(a, b, out push);
        if (a.Kind == ShapeKind.Sphere) return SpherePushOutOfBox(a, b, out push);
        if (b.Kind == ShapeKind.Sphere)
        {
            bool hit = SpherePushOutOfBox(b, a, out var reverse);
            push = -reverse;
            return hit;
        }
        if (!BoxBoxLeastOverlap(a, b, out var axis, out float depth) || depth <= 0f) return false;
        push = axis * depth;
        return true;
    }

    private static float SphereBoxGap(in ColliderShape sphere, in ColliderShape box)
    {
        var local = box.ToLocal(sphere.Center);
        var nearest = Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
        return Vector3.DistanceSquared(local, nearest);
    }

    private static bool SpherePushOutOfSphere(in ColliderShape a, in ColliderShape b, out Vector3 push)
    {
        var apart = a.Center - b.Center;
        float distance = apart.Length();
        float depth = a.Radius + b.Radius - distance;
        if (depth <= 0f)
        {
            push = Vector3.Zero;
            return false;
        }
        push = (distance > 1e-9f ? apart / distance : Vector3.UnitY) * depth;
        return true;
    }

    private static bool SpherePushOutOfBox(in ColliderShape sphere, in ColliderShape box, out Vector3 push)
    {
        var local = box.ToLocal(sphere.Center);
        var h = box.HalfExtents;
        var nearest = Vector3.Clamp(local, -h, h);
        var outward = local - nearest;
        float distance = outward.Length();
        push = Vector3.Zero;
        if (distance > 1e-9f)
        {
            float depth = sphere.Radius - distance;
            if (depth <= 0f) return false;
            var n = outward / distance;
            push = (box.AxisX * n.X + box.AxisY * n.Y + box.AxisZ * n.Z) * depth;
            return true;
        }
        // Centre inside the box: leave through the nearest face.
        int face = 0;
        float least = h.X - MathF.Abs(local.X);
        if (h.Y - MathF.Abs(local.Y) < least) { face = 1; least = h.Y - MathF.Abs(local.Y); }
        if (h.Z - MathF.Abs(local.Z) < least) { face = 2; least = h.Z - MathF.Abs(local.Z); }
        float side = face switch { 0 => local.X, 1 => local.Y, _ => local.Z } < 0f ? -1f : 1f;
        push = box.Axis(face) * side * (least + sphere.Radius);
        return true;
    }

    /// <summary>
    /// Separating-axis test of two oriented boxes. When they overlap, <paramref name="axis"/> is the unit axis
    /// of least overlap pointing from <paramref name="b"/> towards <paramref name="a"/>, and
    /// <paramref name="depth"/> that overlap.
    /// </summary>
    private static bool BoxBoxLeastOverlap(in ColliderShape a, in ColliderShape b, out Vector3 axis, out float depth)
    {
        var between = a.Center - b.Center;
        axis = Vector3.UnitY;
        depth = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            if (!TryAxis(a, b, between, a.Axis(i), 1f, ref axis, ref depth)) return false;
            if (!TryAxis(a, b, between, b.Axis(i), 1f, ref axis, ref depth)) return false;
        }
        // Two boxes on the world axes: every edge axis is one of the face axes already tried, with the same
        // overlap, and its preference can never let it win, so the nine tests can be left out.
        if (a.IsWorldAligned && b.IsWorldAligned) return true;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var cross = Vector3.Cross(a.Axis(i), b.Axis(j));
                float length = cross.Length();
                if (length < ParallelEdges) continue;
                // Edge axes must beat a face axis clearly, so resting boxes are pushed along a face normal.
                if (!TryAxis(a, b, between, cross / length, 1.05f, ref axis, ref depth)) return false;
            }
        }
        return true;
    }

    private static bool TryAxis(in ColliderShape a, in ColliderShape b, Vector3 between, Vector3 candidate,
        float preference, ref Vector3 axis, ref float depth)
    {
        float distance = Vector3.Dot(between, candidate);
        float overlap = Reach(a, candidate) + Reach(b, candidate) - MathF.Abs(distance);
        if (overlap < 0f) return false;
        if (overlap * preference < depth)
        {
            depth = overlap;
            axis = distance < 0f ? -candidate : candidate;
        }
        return true;
    }

    private static float Reach(in ColliderShape box, Vector3 direction) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, direction)) +
        box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, direction)) +
        box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, direction));
}
