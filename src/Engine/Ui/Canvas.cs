using System.Numerics;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Ui;

/// <summary>
/// The root of a user interface: its rectangle is the whole screen, and it scales everything under it so
/// designers lay out in <see cref="ReferenceResolution"/> pixels on any screen. Canvases with a higher
/// <see cref="SortOrder"/> draw over (and take the pointer before) lower ones; equal ones go by age.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1080f, 1920f);
    /// <summary>0 scales by the width ratio, 1 by the height ratio, between them a blend of the two.</summary>
    public float MatchWidthOrHeight = 0.5f;
    public int SortOrder;

    /// <summary>Screen pixels per reference pixel, as of the last layout pass.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform? RectTransform => Transform as RectTransform;

    protected override void OnEnable()
    {
        if (RectTransform is null)
        {
            Log.Warning($"canvas on '{SceneObject.Name}' needs a rectangle transform; it is not shown");
            return;
        }
        FrameLoop.Current.Ui.AddCanvas(this);
    }

    protected override void OnDisable() => FrameLoop.Current.Ui.RemoveCanvas(this);

    internal void FitToScreen(Vector2 screenSize, float interfaceScale)
    {
        ScaleFactor = RectLayout.ScaleFactor(screenSize, ReferenceResolution, MatchWidthOrHeight);
        if (interfaceScale != 1f && ReferenceResolution.X > 0 && ReferenceResolution.Y > 0)
        {
            float largest = MathF.Min(screenSize.X / ReferenceResolution.X, screenSize.Y / ReferenceResolution.Y) / UiSystem.LeastReferenceShare;
            ScaleFactor = MathF.Min(ScaleFactor * interfaceScale, MathF.Max(ScaleFactor, largest));
        }
        RectTransform!.FillScreen(screenSize, ScaleFactor);
    }
}
