/*
 * Starts tweens on a transform by pairing a property's getter and setter with the generic starting
 * methods of this class. Those check the arguments, rent a record and leave it pending, so the
 * transform is first read and written during an engine advance, not inside the call here.
 * Whole-vector and rotation tweens pass their accessors inline, while single-axis tweens pick
 * theirs from two parallel tables by a computed index.
 */
using System.Numerics;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Tweening;

// Tweens of a transform's position, rotation and scale. Each goes through the typed getter/setter forms with
// static lambdas, so starting one allocates nothing.
public sealed partial class TweenEngine
{
    /// <summary>
    /// Three groups of X, Y, Z: world position, local position, local scale. An entry must keep the
    /// same index as its partner in AxisSetters, or a tween would read one component and write
    /// another.
    /// </summary>
    private static readonly Func<Transform, float>[] AxisGetters =
    [
        static t => t.Position.X, static t => t.Position.Y, static t => t.Position.Z,
        static t => t.LocalPosition.X, static t => t.LocalPosition.Y, static t => t.LocalPosition.Z,
        static t => t.LocalScale.X, static t => t.LocalScale.Y, static t => t.LocalScale.Z,
    ];

    /// <summary>
    /// Each setter re-reads the whole vector when it writes and replaces one component, so an X
    /// tween and a Y tween can run on the same property without undoing each other.
    /// </summary>
    private static readonly Action<Transform, float>[] AxisSetters =
    [
        static (t, v) => t.Position = t.Position with { X = v },
        static (t, v) => t.Position = t.Position with { Y = v },
        static (t, v) => t.Position = t.Position with { Z = v },
        static (t, v) => t.LocalPosition = t.LocalPosition with { X = v },
        static (t, v) => t.LocalPosition = t.LocalPosition with { Y = v },
        static (t, v) => t.LocalPosition = t.LocalPosition with { Z = v },
        static (t, v) => t.LocalScale = t.LocalScale with { X = v },
        static (t, v) => t.LocalScale = t.LocalScale with { Y = v },
        static (t, v) => t.LocalScale = t.LocalScale with { Z = v },
    ];

    /// <summary>
    /// Index of the first local position entry in both tables; it must change if the groups are
    /// reordered.
    /// </summary>
    private const int LocalPositionAxes = 3;
    private const int ScaleAxes = 6;

    public TweenHandle MoveTo(Transform transform, Vector3 to, float seconds) =>
        Vector3To(transform, static t => t.Position, static (t, v) => t.Position = v, to, seconds);

    public TweenHandle MoveLocalTo(Transform transform, Vector3 to, float seconds) =>
        Vector3To(transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, to, seconds);

    /// <summary>Moves one axis of the world (or local) position, leaving the other two free for other writers.</summary>
    public TweenHandle MoveAxisTo(Transform transform, Axis axis, float to, float seconds, bool local = false)
    {
        // World Z gives 2 + 0 = 2, local Y gives 1 + 3 = 4, which is LocalPosition.Y.
        int index = AxisIndex(axis) + (local ? LocalPositionAxes : 0);
        return FloatTo(transform, AxisGetters[index], AxisSetters[index], to, seconds);
    }

    /// <summary>Turns the world (or local) rotation to Euler angles in degrees (applied Z, X, Y), the shortest way.</summary>
    public TweenHandle RotateTo(Transform transform, Vector3 eulerDegrees, float seconds, bool local = false) => local
        ? RotateTo(transform, static t => t.LocalRotation, static (t, q) => t.LocalRotation = q, eulerDegrees, seconds)
        : RotateTo(transform, static t => t.Rotation, static (t, q) => t.Rotation = q, eulerDegrees, seconds);

    public TweenHandle ScaleTo(Transform transform, Vector3 to, float seconds) =>
        Vector3To(transform, static t => t.LocalScale, static (t, v) => t.LocalScale = v, to, seconds);

    public TweenHandle ScaleAxisTo(Transform transform, Axis axis, float to, float seconds)
    {
        // Y gives 1 + 6 = 7, the LocalScale.Y entry.
        int index = AxisIndex(axis) + ScaleAxes;
        return FloatTo(transform, AxisGetters[index], AxisSetters[index], to, seconds);
    }

    /// <summary>Jumps the world (or local) position to <paramref name="end"/>: <paramref name="count"/> hops of <paramref name="height"/>.</summary>
    public TweenHandle JumpTo(Transform transform, Vector3 end, float height, int count, float seconds, bool local = false) => local
        ? JumpTo(transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, end, height, count, seconds)
        : JumpTo(transform, static t => t.Position, static (t, v) => t.Position = v, end, height, count, seconds);

    /// <summary>
    /// The amount is an offset from the start, not a destination. A vibrato below 1 throws, and
    /// elasticity is clamped to 0..1.
    /// </summary>
    public TweenHandle PunchPosition(Transform transform, Vector3 amount, float seconds, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, amount, seconds, vibrato, elasticity);

    /// <summary>
    /// From a scale of 1, an amount of 0.2 swings first towards 1.2; with elasticity 0.5 the swing
    /// back heads towards 0.9.
    /// </summary>
    public TweenHandle PunchScale(Transform transform, Vector3 amount, float seconds, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, static t => t.LocalScale, static (t, v) => t.LocalScale = v, amount, seconds, vibrato, elasticity);

    /// <summary>
    /// The degrees are stored as given, whereas RotateTo turns its angles into a quaternion before
    /// starting.
    /// </summary>
    public TweenHandle PunchRotation(Transform transform, Vector3 amountDegrees, float seconds, int vibrato = 10, float elasticity = 1f) =>
        PunchRotation(transform, static t => t.LocalRotation, static (t, q) => t.LocalRotation = q, amountDegrees, seconds, vibrato, elasticity);

    /// <summary>
    /// Throws before a record is rented, so an undefined axis leaves nothing pending and cannot
    /// index into a neighbouring group.
    /// </summary>
    private static int AxisIndex(Axis axis) => axis switch
    {
        Axis.X => 0,
        Axis.Y => 1,
        Axis.Z => 2,
        _ => throw new ArgumentOutOfRangeException(nameof(axis), axis, "Axis must be X, Y or Z."),
    };
}
