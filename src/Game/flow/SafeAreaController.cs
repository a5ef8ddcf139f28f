using System.Numerics;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Ui;

/// <summary>Fits its panel's anchors to the screen's safe area once, at creation.</summary>
public class SafeAreaController : Component
{
    private RectTransform? Panel;
    private Rect LastSafeArea;

    public Rect GetSafeArea() => Screen.SafeArea;

    protected override void OnCreate()
    {
        Panel = Transform as RectTransform;
        Refresh();
    }

    private void Refresh()
    {
        Rect r = GetSafeArea();
        if (r != LastSafeArea) ApplySafeArea(r);
    }

    private void ApplySafeArea(Rect r)
    {
        LastSafeArea = r;
        float w = Screen.Width;
        float h = Screen.Height;
        // A screen with no size yet (no window) has no fractions to give.
        if (Panel is null || w <= 0 || h <= 0) return;
        Panel.AnchorMin = new Vector2(r.X / w, r.Y / h);
        Panel.AnchorMax = new Vector2((r.X + r.Width) / w, (r.Y + r.Height) / h);
    }
}
