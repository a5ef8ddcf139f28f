using System.Numerics;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Ui;

/// <summary>
/// The transform of a user-interface element: a rectangle placed inside its parent's rectangle by anchors,
/// pivot, anchored position and size delta (in the canvas's reference pixels). It stays an ordinary transform:
/// each layout pass writes its local position, so its world position is the pivot in screen pixels (x, y, 0)
/// and a world object can be moved onto it. A position written from outside (a tween, the game) is taken
/// into the anchored position at the next pass instead of being overwritten.
/// </summary>
public class RectTransform : Transform
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>
    /// The share of the parent's rectangle (width, height) this element and everything shown under it may take,
    /// counted from the side its pivot sits on; 0 leaves that direction free. When a larger interface makes it
    /// reach further, it shrinks about its pivot until it fits, so a row of such elements keeps apart.
    /// </summary>
    public Vector2 FitShare;

    private Vector2 _writtenLocalPosition;
    private bool _laidOut;
    private Placement _placedFrom;
    private readonly List<UiElement> _elements = new();
    private CanvasGroup? _group;

    /// <summary>The rectangle in its own local units, relative to the pivot, as of the last layout pass.</summary>
    public Rect Rect { get; private set; }

    /// <summary>The canvas this element was last laid out under; null before the first pass or off any canvas.</summary>
    public Canvas? Canvas { get; internal set; }

    internal List<UiElement> Elements => _elements;

    internal CanvasGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group = value;
            FrameLoop.Current.Ui.Layout.StructureChanged();
        }
    }

    internal override void ShapeChanged() => FrameLoop.Current.Ui.Layout.StructureChanged();

    internal void AddElement(UiElement element)
    {
        _elements.Add(element);
        FrameLoop.Current.Ui.Layout.StructureChanged();
    }

    internal void RemoveElement(UiElement element)
    {
        if (_elements.Remove(element)) FrameLoop.Current.Ui.Layout.StructureChanged();
    }

    /// <summary>The four corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        Rect r = Rect;
        corners[0] = ToScreen(r.X, r.Y);
        corners[1] = ToScreen(r.X, r.Y + r.Height);
        corners[2] = ToScreen(r.X + r.Width, r.Y + r.Height);
        corners[3] = ToScreen(r.X + r.Width, r.Y);
    }

    /// <summary>The screen-pixel box around the element (exact unless it is rotated).</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            Vector2 min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            Vector2 max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>A screen point in this rectangle's local units (the pivot is the origin).</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screenPoint)
    {
        Vector3 local = InverseTransformPoint(new Vector3(screenPoint, 0f));
        return new Vector2(local.X, local.Y);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => Rect.Contains(ScreenToLocalPoint(screenPoint));

    /// <summary>
    /// The anchored position that puts this element's pivot on a screen point; tween the anchored position
    /// to it to fly the element there, for example onto another element's <c>Position</c>.
    /// </summary>
    public Vector2 ScreenToAnchoredPosition(Vector2 screenPoint)
    {
        if (Parent is not RectTransform parent) return screenPoint;
        return RectLayout.AnchoredPositionFor(parent.Rect, AnchorMin, AnchorMax, Pivot, parent.ScreenToLocalPoint(screenPoint));
    }

    /// <summary>Places this rectangle inside its parent's (given in the parent's local units).</summary>
    internal void LayOut(in Rect parentRect)
    {
        Vector3 local = LocalPosition;
        if (_laidOut)
        {
            Vector2 moved = new Vector2(local.X, local.Y) - _writtenLocalPosition;
            if (moved.LengthSquared() > AdoptThresholdSquared) AnchoredPosition += moved;
        }
        Rect placed = RectLayout.Place(parentRect, AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta, out Vector2 pivotPoint);
        Rect = new Rect(placed.X - pivotPoint.X, placed.Y - pivotPoint.Y, placed.Width, placed.Height);
        WriteLocalPosition(pivotPoint);
        _placedFrom = new Placement(parentRect, AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta);
    }

    /// <summary>
    /// Whether laying this rectangle out again would move it: a placement value or the parent's rectangle differs
    /// from the last layout, or its position was written from outside since.
    /// </summary>
    internal bool PlacementChanged(in Rect parentRect)
    {
        if (!_laidOut || _placedFrom != new Placement(parentRect, AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta)) return true;
        Vector3 local = LocalPosition;
        return (new Vector2(local.X, local.Y) - _writtenLocalPosition).LengthSquared() > AdoptThresholdSquared;
    }

    /// <summary>
    /// Shrinks this element (never past its designed size) so that it and its shown descendants lie inside its
    /// <see cref="FitShare"/> of the parent's rectangle.
    /// </summary>
    internal void FitInParent(in Rect parentRect)
    {
        Rect reach = Rect;
        Reach(this, this, ref reach);
        Vector2 pivotPoint = _writtenLocalPosition;
        float k = 1f;
        if (FitShare.X > 0) k = MathF.Min(k, Fit(parentRect.X, parentRect.Width, FitShare.X, Pivot.X, pivotPoint.X, reach.X, reach.XMax));
        if (FitShare.Y > 0) k = MathF.Min(k, Fit(parentRect.Y, parentRect.Height, FitShare.Y, Pivot.Y, pivotPoint.Y, reach.Y, reach.YMax));
        var scale = new Vector3(k, k, 1f);
        if (LocalScale != scale) LocalScale = scale;
    }

    // The largest scale at which [low, high] (relative to the pivot) stays in the share of the parent's span on the pivot's side.
    private static float Fit(float start, float span, float share, float pivot, float at, float low, float high)
    {
        float min = start + span * (1f - share) * pivot, max = min + span * share;
        float k = 1f;
        if (high > 0) k = MathF.Min(k, (max - at) / high);
        if (low < 0) k = MathF.Min(k, (at - min) / -low);
        return MathF.Max(k, 0.05f);
    }

    // Grows reach (in root's local units) by every shown rectangle under node.
    private static void Reach(RectTransform root, RectTransform node, ref Rect reach)
    {
        List<Transform> children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.SceneObject.ActiveSelf) continue;
            Rect r = child.Rect;
            Vector3 a = root.InverseTransformPoint(child.TransformPoint(new Vector3(r.X, r.Y, 0f)));
            Vector3 b = root.InverseTransformPoint(child.TransformPoint(new Vector3(r.XMax, r.YMax, 0f)));
            float x0 = MathF.Min(MathF.Min(a.X, b.X), reach.X), y0 = MathF.Min(MathF.Min(a.Y, b.Y), reach.Y);
            float x1 = MathF.Max(MathF.Max(a.X, b.X), reach.XMax), y1 = MathF.Max(MathF.Max(a.Y, b.Y), reach.YMax);
            reach = new Rect(x0, y0, x1 - x0, y1 - y0);
            Reach(root, child, ref reach);
        }
    }

    /// <summary>What a layout placed this rectangle from.</summary>
    private readonly record struct Placement(Rect Parent, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 SizeDelta);

    /// <summary>A canvas's rectangle is the whole screen, scaled so its children measure in reference pixels.</summary>
    internal void FillScreen(Vector2 screenSize, float scaleFactor)
    {
        Vector2 size = screenSize / scaleFactor;
        Rect = new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        var scale = new Vector3(scaleFactor, scaleFactor, 1f);
        if (LocalScale != scale) LocalScale = scale;
        var position = new Vector3(Pivot * screenSize, 0f);
        if (Position != position) Position = position;
        _laidOut = false;
    }

    private void WriteLocalPosition(Vector2 pivotPoint)
    {
        var local = new Vector3(pivotPoint, 0f);
        if (LocalPosition != local) LocalPosition = local;
        _writtenLocalPosition = pivotPoint;
        _laidOut = true;
    }

    private Vector2 ToScreen(float x, float y)
    {
        Vector3 p = TransformPoint(new Vector3(x, y, 0f));
        return new Vector2(p.X, p.Y);
    }

    // Movement smaller than this is float noise from the transform's own round trips, not a write.
    private const float AdoptThresholdSquared = 1e-6f;
}
