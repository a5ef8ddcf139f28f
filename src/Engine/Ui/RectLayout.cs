using System.Numerics;
using TrackRunner.Engine.Devices;

namespace TrackRunner.Engine.Ui;

/// <summary>
/// Places a rectangle inside its parent's: the anchors pick a box as fractions of the parent, the size delta
/// grows that box, the pivot is the rectangle's own fixed point, and the anchored position offsets the pivot
/// from the point the pivot would take inside the anchor box.
/// </summary>
public static class RectLayout
{
    /// <param name="parent">The parent's rectangle, in the space the result is given in.</param>
    /// <param name="pivotPoint">Where the pivot lands, in the parent's space.</param>
    /// <returns>The placed rectangle, in the parent's space.</returns>
    public static Rect Place(in Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta, out Vector2 pivotPoint)
    {
        Vector2 boxMin = Min(parent) + anchorMin * Size(parent);
        Vector2 boxMax = Min(parent) + anchorMax * Size(parent);
        Vector2 size = boxMax - boxMin + sizeDelta;
        pivotPoint = Vector2.Lerp(boxMin, boxMax, pivot) + anchoredPosition;
        Vector2 min = pivotPoint - pivot * size;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The anchored position that puts the pivot on <paramref name="pivotPoint"/> (parent's space).</summary>
    public static Vector2 AnchoredPositionFor(in Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 pivotPoint)
    {
        Vector2 boxMin = Min(parent) + anchorMin * Size(parent);
        Vector2 boxMax = Min(parent) + anchorMax * Size(parent);
        return pivotPoint - Vector2.Lerp(boxMin, boxMax, pivot);
    }

    /// <summary>
    /// The canvas scale factor: the screen-to-reference ratio of width and of height, blended in log space by
    /// <paramref name="matchWidthOrHeight"/> (0 follows the width, 1 the height), so 0.5 treats a screen twice as
    /// wide and half as tall as the reference as the same size.
    /// </summary>
    public static float ScaleFactor(Vector2 screenSize, Vector2 referenceResolution, float matchWidthOrHeight)
    {
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screenSize.X <= 0 || screenSize.Y <= 0)
            return 1f;
        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        float logWidth = MathF.Log2(screenSize.X / referenceResolution.X);
        float logHeight = MathF.Log2(screenSize.Y / referenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    internal static Vector2 Min(in Rect rect) => new(rect.X, rect.Y);
    internal static Vector2 Size(in Rect rect) => new(rect.Width, rect.Height);
}
