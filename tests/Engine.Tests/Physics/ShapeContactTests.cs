/*
 * Checks the overlap test and the push-out vector of collider shapes against placements worked out
 * by hand. Pose, Box and Ball build shapes centred on their own origin and placed by a matrix. The
 * cases sit in two static dictionaries, and each theory receives a name and looks its shapes up
 * there. Contact at exactly zero depth is treated differently by the two calls: Overlaps accepts
 * touching faces, while TryPushOut reports nothing to do.
 */
using System.Numerics;
using TrackRunner.Engine.Physics;

namespace TrackRunner.Engine.Tests.Physics;

public class ShapeContactTests
{
    /// <summary>
    /// System.Numerics applies matrices from left to right, so this scales, turns, then moves.
    /// Moving earlier would scale or swing the position too, and turning before an uneven scale
    /// would skew the box.
    /// </summary>
    private static Matrix4x4 Pose(Vector3 position, float yawDegrees = 0, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) *
        Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) *
        Matrix4x4.CreateTranslation(position);

    /// <summary>
    /// Size is the full edge length, so unit boxes one unit apart just touch.
    /// </summary>
    private static ColliderShape Box(Vector3 position, Vector3 size, float yawDegrees = 0, Vector3? scale = null) =>
        ColliderShape.Box(Vector3.Zero, size, Pose(position, yawDegrees, scale));

    private static ColliderShape Ball(Vector3 position, float radius, Vector3? scale = null) =>
        ColliderShape.Sphere(Vector3.Zero, radius, Pose(position, 0, scale));

    // Keyed by name: the shapes are engine-internal, so the theory receives only the name.
    private static readonly Dictionary<string, (ColliderShape A, ColliderShape B, bool Overlap)> OverlapCases = new()
    {
        { "boxes apart", (Box(Vector3.Zero, Vector3.One), Box(new(1.1f, 0, 0), Vector3.One), false) },
        { "boxes touching faces", (Box(Vector3.Zero, Vector3.One), Box(new(1f, 0, 0), Vector3.One), true) },
        { "turned box reaches with its corner", (Box(Vector3.Zero, Vector3.One, 45), Box(new(1.2f, 0, 0), Vector3.One), true) },
        { "turned box just short", (Box(Vector3.Zero, Vector3.One, 45), Box(new(1.25f, 0, 0), Vector3.One), false) },
        // Two parallel diagonal slabs: their world bounds overlap widely, the slabs themselves do not.
        { "parallel diagonal slabs", (Box(Vector3.Zero, new(4, 1, 0.2f), 45), Box(new(0.35f, 0, 0.35f), new(4, 1, 0.2f), 45), false) },
        { "scaled box reaches further", (Box(Vector3.Zero, Vector3.One, 0, new(3, 1, 1)), Box(new(1.9f, 0, 0), Vector3.One), true) },
        { "spheres overlapping", (Ball(Vector3.Zero, 1), Ball(new(0, 1.9f, 0), 1), true) },
        { "spheres apart", (Ball(Vector3.Zero, 1), Ball(new(0, 2.1f, 0), 1), false) },
        { "sphere scaled by its largest axis", (Ball(Vector3.Zero, 0.5f, new(1, 4, 1)), Ball(new(2.9f, 0, 0), 1), true) },
        { "sphere near a box corner", (Ball(new(0.8f, 0.8f, 0), 0.5f), Box(Vector3.Zero, Vector3.One), true) },
        // Here the sphere's bounds still overlap the box, the sphere itself misses the corner.
        { "sphere beside a box corner", (Ball(new(0.9f, 0.9f, 0), 0.5f), Box(Vector3.Zero, Vector3.One), false) },
        { "box against a sphere", (Box(Vector3.Zero, Vector3.One, 45), Ball(new(1.1f, 0, 0), 0.45f), true) },
        { "sphere inside a box", (Ball(new(0.1f, 0, 0), 0.1f), Box(Vector3.Zero, new(5, 5, 5)), true) },
    };

    /// <summary>
    /// Both properties read their dictionary when called, after the static fields are filled, so
    /// PushCases may be declared further down.
    /// </summary>
    public static TheoryData<string> OverlapCaseNames => new(OverlapCases.Keys);
    public static TheoryData<string> PushCaseNames => new(PushCases.Keys);

    /// <summary>
    /// The near misses come from simple sums. A unit box turned by 45° reaches 0.707, plus 0.5 for
    /// its neighbour makes 1.207: 1.2 overlaps, 1.25 does not. From the box corner at 0.5 a sphere
    /// centre at 0.8 is 0.424 away and one at 0.9 is 0.566, against a radius of 0.5. The slabs lie
    /// 0.495 apart across their thickness of 0.2.
    /// </summary>
    [Theory]
    [MemberData(nameof(OverlapCaseNames))]
    public void Overlap_is_symmetric_and_follows_the_real_volumes(string name)
    {
        var (a, b, expected) = OverlapCases[name];
        Assert.True(expected == ShapeContact.Overlaps(a, b), name);
        // Both argument orders are tried, so box against sphere and sphere against box must agree.
        Assert.True(expected == ShapeContact.Overlaps(b, a), name + " (swapped)");
    }

    /// <summary>
    /// The push is the move for the first shape. A ball at height 0.4 with radius 0.5 reaches 0.1
    /// below the floor's top, so it rises by 0.1. A ball centre inside the box first covers the 0.2
    /// to the face at 0.5, then its radius of 0.25, which makes 0.45.
    /// </summary>
    private static readonly Dictionary<string, (ColliderShape Moving, ColliderShape Fixed, Vector3 Push)> PushCases = new()
    {
        { "ball sunk into a floor", (Ball(new(0, 0.4f, 0), 0.5f), Box(new(0, -0.5f, 0), new(10, 1, 10)), new(0, 0.1f, 0)) },
        { "box sunk into a floor", (Box(new(0, 0.4f, 0), Vector3.One), Box(new(0, -0.5f, 0), new(10, 1, 10)), new(0, 0.1f, 0)) },
        { "box pressing a wall on its side", (Box(new(-0.45f, 0, 0), Vector3.One), Box(new(0.5f, 0, 0), new(1, 10, 10)), new(-0.05f, 0, 0)) },
        { "box sunk into a ball", (Box(new(0, 1.4f, 0), Vector3.One), Ball(Vector3.Zero, 1), new(0, 0.1f, 0)) },
        { "ball centre inside a box leaves by the nearest face", (Ball(new(0, 0.3f, 0), 0.25f), Box(Vector3.Zero, Vector3.One), new(0, 0.45f, 0)) },
        { "balls sunk into each other", (Ball(new(1.5f, 0, 0), 1), Ball(Vector3.Zero, 1), new(0.5f, 0, 0)) },
    };

    [Theory]
    [MemberData(nameof(PushCaseNames))]
    public void Push_out_is_the_least_move_that_separates(string name)
    {
        var (moving, fixedShape, expected) = PushCases[name];
        Assert.True(ShapeContact.TryPushOut(moving, fixedShape, out var push), name);
        // Measuring the distance between the vectors checks direction and length together.
        Assert.True(Vector3.Distance(expected, push) < 1e-4f, $"{name}: {push}");
    }

    [Fact]
    public void Touching_or_apart_needs_no_push()
    {
        // The floor's top is at 0: the box rests exactly on it, the first ball hangs 0.1 above,
        // and the last two balls have a gap of 1.
        var floor = Box(new(0, -0.5f, 0), new(10, 1, 10));
        Assert.False(ShapeContact.TryPushOut(Box(new(0, 0.5f, 0), Vector3.One), floor, out _));
        Assert.False(ShapeContact.TryPushOut(Ball(new(0, 0.6f, 0), 0.5f), floor, out _));
        Assert.False(ShapeContact.TryPushOut(Ball(new(3, 0, 0), 1), Ball(Vector3.Zero, 1), out _));
    }
}
