using System.Numerics;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Ui;

/// <summary>A transform laid out inside its parent's rectangle.</summary>
public class RectTransform : Transform
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);
}
