using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Rendering;

namespace TrackRunner.Desktop.Drawing;

/// <summary>
/// Keeps the view's subject in sight: a mesh whose bounds cross a sight line from the eye to the subject fades to
/// see-through while it stays in the way, easing down and back up again. The lines are thick (swept boxes) and stop
/// short of the subject; the ground under the subject and the subject's own meshes are left alone. Only the drawing
/// changes; nothing of the game's state is touched.
/// </summary>
public sealed class OccluderFade
{
    /// <summary>How opaque a mesh that stands fully in the way is drawn.</summary>
    public const float HiddenAlpha = 0.25f;

    /// <summary>How many opacities a fading mesh passes through: each is a batch of its own.</summary>
    public const int Steps = 6;

    /// <summary>The time the fade takes to go most of the way (its time constant), down or up.</summary>
    private const float EaseSeconds = 0.1f;

    /// <summary>
    /// Two sight lines reach the subject: one to the top of the runner's dancers, thick and stopping well short of
    /// them, and one to the board they stand on, thin and reaching nearly to it, which finds what is carried across
    /// the runner (a chain's first items) but not the floors it runs on.
    /// </summary>
    private static readonly SightLine Head = new(Height: 1.2f, Radius: 0.5f, StopShort: 1.2f);

    private static readonly SightLine Feet = new(Height: 0.45f, Radius: 0.3f, StopShort: 0.3f);

    private readonly record struct SightLine(float Height, float Radius, float StopShort);

    /// <summary>A floor: this flat (its height) and wider than this along the ground; the feet's line passes it by.</summary>
    private const float FloorHeight = 0.6f, FloorWidth = 3f;

    private readonly Dictionary<MeshRenderer, float> _fades = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshAsset, (Vector3 Min, Vector3 Max)> _assetBounds = new(ReferenceEqualityComparer.Instance);
    private Transform? _subject;
    private Vector3 _eye, _headEnd, _feetEnd, _aim;
    private float _ease;

    /// <summary>Starts a frame: the sight line from <paramref name="eye"/> (world space) to the subject, if any.</summary>
    /// <param name="seconds">The time since the last frame drawn, for the easing.</param>
    public void Begin(Transform? subject, Vector3 eye, float interpolation, float seconds)
    {
        _ease = 1f - MathF.Exp(-Math.Clamp(seconds, 0f, 0.25f) / EaseSeconds);
        _subject = subject.Exists() && subject!.IsActiveAndEnabled ? subject : null;
        if (_subject is null) return;
        var origin = _subject.DrawMatrix(interpolation).Translation;
        _aim = origin + Vector3.UnitY * Head.Height;
        _eye = eye;
        _headEnd = EndOf(Head, origin);
        _feetEnd = EndOf(Feet, origin);
    }

    private Vector3 EndOf(SightLine line, Vector3 origin)
    {
        Vector3 toAim = origin + Vector3.UnitY * line.Height - _eye;
        float length = toAim.Length();
        return length > line.StopShort ? _eye + toAim * ((length - line.StopShort) / length) : _eye;
    }

    /// <summary>Forgets every fade: after a scene load, whose renderers are new.</summary>
    public void Reset() => _fades.Clear();

    /// <summary>
    /// How faded to draw <paramref name="renderer"/> this frame, as a step of <see cref="AlphaOfStep"/> (0: drawn as
    /// it is), its fade first eased toward whether it is in the way.
    /// </summary>
    /// <param name="world">Its world matrix (engine space) as drawn this frame.</param>
    public int StepFor(MeshRenderer renderer, in Matrix4x4 world)
    {
        bool blocking = _subject is not null && Blocks(renderer, world);
        _fades.TryGetValue(renderer, out float fade);
        if (!blocking && fade == 0f) return 0;
        fade += ((blocking ? 1f : 0f) - fade) * _ease;
        if (!blocking && fade < 0.5f / Steps)
        {
            _fades.Remove(renderer);
            return 0;
        }
        _fades[renderer] = fade;
        return StepOf(fade);
    }

    /// <summary>The fade (0 none, 1 full) rounded to a step.</summary>
    private static int StepOf(float fade) => (int)MathF.Round(Math.Clamp(fade, 0f, 1f) * Steps);

    /// <summary>The opacity a fade step is drawn at: 1 for step 0, <see cref="HiddenAlpha"/> for the last.</summary>
    public static float AlphaOfStep(int step) => 1f + (HiddenAlpha - 1f) * step / Steps;

    private bool Blocks(MeshRenderer renderer, in Matrix4x4 world)
    {
        var (min, max) = LocalBounds(renderer);
        // a quick test on the bounding sphere first: most meshes are nowhere near the sight line
        Vector3 centre = Vector3.Transform((min + max) * 0.5f, world);
        // the matrix's three axes, read once: their absolute parts give the world box's half-size, their lengths the scale
        Vector3 axisX = new(world.M11, world.M12, world.M13), axisY = new(world.M21, world.M22, world.M23), axisZ = new(world.M31, world.M32, world.M33);
        Vector3 half = (max - min) * 0.5f;
        Vector3 extent = Vector3.Abs(axisX) * half.X + Vector3.Abs(axisY) * half.Y + Vector3.Abs(axisZ) * half.Z;
        float reach = extent.Length();
        bool nearHead = DistanceToSegmentSquared(centre, _eye, _headEnd) <= Square(reach + Head.Radius);
        bool floor = extent.Y * 2 < FloorHeight && MathF.Max(extent.X, extent.Z) * 2 > FloorWidth;
        bool nearFeet = !floor && DistanceToSegmentSquared(centre, _eye, _feetEnd) <= Square(reach + Feet.Radius);
        if (!nearHead && !nearFeet) return false;
        if (IsGroundUnderSubject(centre, extent) || renderer.Transform.IsChildOf(_subject!)) return false;
        if (!Matrix4x4.Invert(world, out var toLocal)) return false;
        Vector3 scale = new(axisX.Length(), axisY.Length(), axisZ.Length());
        Vector3 from = Vector3.Transform(_eye, toLocal);
        return nearHead && Crosses(from, Vector3.Transform(_headEnd, toLocal), min, max, scale, Head.Radius)
            || nearFeet && Crosses(from, Vector3.Transform(_feetEnd, toLocal), min, max, scale, Feet.Radius);
    }

    /// <summary>Whether a line (in the box's own space) passes within <paramref name="radius"/> world units of the box.</summary>
    private static bool Crosses(Vector3 from, Vector3 to, Vector3 min, Vector3 max, Vector3 scale, float radius)
    {
        // the box grown by the radius along each of its own axes, measured in world units
        Vector3 grow = new(radius / MathF.Max(scale.X, 1e-4f), radius / MathF.Max(scale.Y, 1e-4f), radius / MathF.Max(scale.Z, 1e-4f));
        return SegmentCrossesBox(from, to, min - grow, max + grow);
    }

    private static float Square(float x) => x * x;

    /// <summary>
    /// Whether a mesh with these world bounds is what the subject stands on (or dips into): it holds the subject's
    /// place on the ground and tops out below the subject's middle.
    /// </summary>
    private bool IsGroundUnderSubject(Vector3 centre, Vector3 extent) =>
        centre.Y + extent.Y < _aim.Y
        && MathF.Abs(_aim.X - centre.X) <= extent.X && MathF.Abs(_aim.Z - centre.Z) <= extent.Z;

    private (Vector3 Min, Vector3 Max) LocalBounds(MeshRenderer renderer)
    {
        if (renderer.CustomMesh is { } asset)
        {
            if (_assetBounds.TryGetValue(asset, out var bounds)) return bounds;
            bounds = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
            var vertices = asset.Vertices;
            for (int i = 0; i < vertices.Count; i++)
                bounds = (Vector3.Min(bounds.Min, vertices[i]), Vector3.Max(bounds.Max, vertices[i]));
            if (vertices.Count == 0) bounds = (Vector3.Zero, Vector3.Zero);
            _assetBounds[asset] = bounds;
            return bounds;
        }
        return renderer.Mesh switch
        {
            PrimitiveMesh.Capsule => (new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f)),
            PrimitiveMesh.Plane => (new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f)),
            _ => (new Vector3(-0.5f), new Vector3(0.5f)),
        };
    }

    public static float DistanceToSegmentSquared(Vector3 point, Vector3 from, Vector3 to)
    {
        Vector3 line = to - from;
        float lengthSquared = line.LengthSquared();
        float t = lengthSquared > 1e-8f ? Math.Clamp(Vector3.Dot(point - from, line) / lengthSquared, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(point, from + line * t);
    }

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> touches the box (slab test).</summary>
    public static bool SegmentCrossesBox(Vector3 from, Vector3 to, Vector3 min, Vector3 max)
    {
        Vector3 d = to - from;
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = from[axis], step = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(step) < 1e-8f)
            {
                if (start < lo || start > hi) return false;
                continue;
            }
            float t0 = (lo - start) / step, t1 = (hi - start) / step;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }
}
