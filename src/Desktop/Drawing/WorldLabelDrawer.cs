using System.Numerics;
using Raylib_cs;
using TrackRunner.Engine.Rendering;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Desktop.Drawing;

/// <summary>
/// Draws the world's labels over the drawn scene: each where its position falls on the screen, its letters as tall as
/// its height in world units at its distance, with a dark outline, faded out as the view comes up close or as its
/// letters grow past a share of the screen. Labels behind the view, beyond their distance or too small to read are left
/// out. Each frame the labels are laid out together (<see cref="WorldLabelLayout"/>): none covers another or the
/// heads-up display's top row, and letters are never drawn larger than the font was rasterised.
/// </summary>
public sealed class WorldLabelDrawer(FontLibrary fonts, TextureCache textures)
{
    private const float SmallestPixels = 5f;
    private const float OutlinePerPixel = 0.07f;
    private const float NearestDepth = 0.3f;
    /// <summary>Fainter than this a label is not drawn, and takes no room from the others.</summary>
    private const float FaintestAlpha = 0.02f;

    /// <summary>Letters taller than this share of the screen start to fade, and are gone at the second: a word the
    /// view sweeps past up close would be big, blurred and in the way. The fade is short, as a half-faded word over
    /// the dark road reads as a murky smudge: it is whole, then quickly gone before it reaches the view.</summary>
    private const float FadeFromShare = 0.065f, GoneAtShare = 0.08f;

    /// <summary>The heads-up display's top row (level, money, shop) takes the top of the screen: a label whose point
    /// rises into it fades out over this share of the screen, so far-off words never print over the level's name.
    /// Below the row a label keeps its full colour: the gates' words far ahead stand just under it and must read.</summary>
    private const float HudBandShare = 0.035f;

    /// <summary>How much of a label's colour is left when its point falls <paramref name="y"/> pixels down a
    /// screen <paramref name="screenPixels"/> tall whose top row ends <paramref name="stripBottom"/> pixels down.</summary>
    public static float HudBandFade(float y, float screenPixels, float stripBottom) =>
        Math.Clamp((y - stripBottom) / (HudBandShare * screenPixels) + 1f, 0f, 1f);

    /// <summary>
    /// How much of a label's colour is left at <paramref name="depth"/> from the view when it fades closer than
    /// <paramref name="fadeNear"/> (none when that is zero): whole down to <see cref="NearWholeShare"/> of it, then
    /// quickly gone at half of it. A long fade leaves a dark, murky word lying on the road as the runner passes.
    /// </summary>
    public static float NearFade(float depth, float fadeNear) =>
        fadeNear > 0 ? Math.Clamp((depth / fadeNear - 0.5f) / (NearWholeShare - 0.5f), 0f, 1f) : 1f;

    private const float NearWholeShare = 0.65f;

    /// <summary>How much of a label's colour is left when its letters are <paramref name="pixels"/> tall on a
    /// screen <paramref name="screenPixels"/> tall.</summary>
    public static float SizeFade(float pixels, float screenPixels) =>
        Math.Clamp((GoneAtShare - pixels / screenPixels) / (GoneAtShare - FadeFromShare), 0f, 1f);

    /// <summary>
    /// The tallest letters drawn on a screen <paramref name="screenPixels"/> tall: the size labels start to fade at,
    /// and never past the size the glyphs were rasterised at, so no letter is a scaled-up bitmap.
    /// </summary>
    public static float LargestPixels(float screenPixels) => MathF.Min(FadeFromShare * screenPixels, FontLibrary.LoadPixels);

    /// <summary>Room kept between two labels side by side, as a share of the screen's height: about a space of a gate's
    /// word, so "LOSE" and "WIN" never read as one.</summary>
    private const float SideGapShare = 0.012f;

    /// <summary>The widest a label's text is drawn, as a share of the screen's width.</summary>
    private const float WidestShare = 0.94f;

    private static readonly Vector2[] OutlineOffsets =
        [new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1)];

    /// <summary>What a label draws this frame, worked out before the layout moves it.</summary>
    private struct Planned
    {
        public WorldLabel Label;
        public Vector2 Centre, TextSize;
        public float Pixels, IconPixels, Alpha;
        public int TextAt, TextBytes;
    }

    private Planned[] _planned = new Planned[32];
    private LabelBox[] _boxes = new LabelBox[32];
    private int[] _order = new int[32];
    /// <summary>Every planned label's text, encoded once a frame for the measure and the nine passes of the draw.</summary>
    private byte[] _utf8 = new byte[1024];

    /// <param name="camera">The view the scene was drawn from (<see cref="SceneRenderer.DrawnCamera"/>), so labels stay on their objects.</param>
    /// <param name="ui">The interface drawn over the labels, whose top row they keep clear of.</param>
    public void Draw(RenderWorld world, UiSystem ui, in Camera3D camera, float interpolation, ref FrameStats stats)
    {
        var labels = world.WorldLabels;
        if (labels.Length == 0) return;
        if (!world.ActiveView.HasView) return;
        Vector3 forward = Vector3.Normalize(camera.Target - camera.Position);
        float screenPixels = Raylib.GetScreenHeight(), screenWidth = Raylib.GetScreenWidth();
        float pixelsPerUnitAtOne = screenPixels / (2f * MathF.Tan(camera.FovY * MathF.PI / 360f));
        float largest = LargestPixels(screenPixels);
        float stripBottom = HudStripBottom(ui, screenPixels);
        int count = 0, bytes = 0;
        foreach (var label in labels)
        {
            if (!label.IsActiveAndEnabled || (label.Text.Length == 0 && label.Icon is null)) continue;
            Vector3 at = DrawSpace.Point(label.Transform.DrawMatrix(interpolation).Translation);
            float depth = Vector3.Dot(at - camera.Position, forward);
            if (depth < NearestDepth || depth > label.MaxDistance) continue;
            float alpha = NearFade(depth, label.FadeNear);
            float scale = pixelsPerUnitAtOne / depth;
            float pixels = label.WorldHeight * scale;
            alpha *= SizeFade(pixels, screenPixels);
            if (alpha <= FaintestAlpha || pixels < SmallestPixels) continue;
            Vector2 centre = Raylib.GetWorldToScreen(at, camera);
            alpha *= HudBandFade(centre.Y, screenPixels, stripBottom);
            if (alpha <= FaintestAlpha) continue;

            // past the largest size the letters and the picture stop growing together
            float shrink = pixels > largest ? largest / pixels : 1f;
            if (count == _planned.Length) Grow();
            ref var plan = ref _planned[count];
            plan = new Planned { Label = label, Centre = centre, Alpha = alpha, IconPixels = label.Icon is null ? 0 : label.IconSize * scale * shrink };
            if (label.Text.Length > 0)
            {
                plan.Pixels = pixels * shrink;
                plan.TextAt = bytes;
                plan.TextBytes = TextDrawer.Encode(label.Text, ref _utf8, bytes);
                bytes += plan.TextBytes;
                plan.TextSize = TextDrawer.Measure(FontOf(label), _utf8.AsSpan(plan.TextAt, plan.TextBytes), plan.Pixels);
                // a line wider than the screen is drawn smaller, so the layout can keep all of it in view
                float widest = WidestShare * screenWidth;
                if (plan.TextSize.X > widest)
                {
                    plan.Pixels *= widest / plan.TextSize.X;
                    plan.TextSize = TextDrawer.Measure(FontOf(label), _utf8.AsSpan(plan.TextAt, plan.TextBytes), plan.Pixels);
                }
            }
            _boxes[count] = BoxOf(plan, depth, label.ScreenShift);
            count++;
        }
        if (count == 0) return;

        WorldLabelLayout.Place(_boxes.AsSpan(0, count), _order, stripBottom, screenWidth, SideGapShare * screenPixels);
        for (int i = 0; i < count; i++)
        {
            ref readonly var box = ref _boxes[i];
            ref readonly var plan = ref _planned[i];
            plan.Label.ScreenShift = box.Shown ? box.Shift : 0f;
            if (!box.Shown) continue;
            var centre = plan.Centre + new Vector2(box.SideShift, box.Shift);
            if (plan.Label.Icon is { } icon) DrawIcon(icon, centre, plan.IconPixels, plan.Pixels, plan.Alpha);
            if (plan.TextBytes > 0) DrawText(plan, centre);
            stats.DrawnObjects++;
            stats.DrawCalls++;
        }
        // no label outlives its frame here
        for (int i = 0; i < count; i++) _planned[i].Label = null!;
    }

    private void Grow()
    {
        int size = _planned.Length * 2;
        Array.Resize(ref _planned, size);
        Array.Resize(ref _boxes, size);
        Array.Resize(ref _order, size);
    }

    private Font FontOf(WorldLabel label) => label.Bold ? fonts.Bold : fonts.Regular;

    private static float OutlineReach(float pixels) => MathF.Max(1f, MathF.Round(pixels * OutlinePerPixel));

    /// <summary>The screen box of the text with its outline and the picture over it.</summary>
    private static LabelBox BoxOf(in Planned plan, float depth, float previous)
    {
        float left = plan.Centre.X, right = left, top = plan.Centre.Y, bottom = top;
        if (plan.TextBytes > 0)
        {
            float reach = OutlineReach(plan.Pixels);
            left -= plan.TextSize.X / 2 + reach;
            right += plan.TextSize.X / 2 + reach;
            top -= plan.TextSize.Y / 2 + reach;
            bottom += plan.TextSize.Y / 2 + reach;
        }
        if (plan.IconPixels > 0)
        {
            float iconBottom = IconBottom(plan.Centre, plan.IconPixels, plan.Pixels);
            left = MathF.Min(left, plan.Centre.X - plan.IconPixels / 2);
            right = MathF.Max(right, plan.Centre.X + plan.IconPixels / 2);
            top = MathF.Min(top, iconBottom - plan.IconPixels);
            bottom = MathF.Max(bottom, iconBottom);
        }
        return new LabelBox { X = left, Y = top, Width = right - left, Height = bottom - top, Depth = depth, Previous = previous };
    }

    /// <summary>
    /// The lowest edge of what the interface draws hanging from the top of the screen (the level's name, the money and
    /// shop buttons): everything above it is the heads-up display's row, which labels keep clear of.
    /// </summary>
    private static float HudStripBottom(UiSystem ui, float screenPixels)
    {
        ui.UpdateLayout();
        float bottom = 0f;
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var element = list[i];
            if (!element.IsActiveAndEnabled || element.RectTransform is not { } rect || !HangsFromTop(rect)) continue;
            bool shows = element switch
            {
                Engine.Ui.Image image => image.DrawColor.A > 0f,
                TextLabel label => label.Text.Length > 0 && label.DrawColor.A > 0f,
                _ => false,
            };
            if (!shows) continue;
            bottom = MathF.Max(bottom, screenPixels - rect.ScreenRect.Y);
        }
        return bottom;
    }

    /// <summary>Whether the element, or a box it sits in, is pinned to the top edge of its parent.</summary>
    private static bool HangsFromTop(RectTransform rect)
    {
        for (var at = rect; at is not null; at = at.Parent as RectTransform)
            if (at.AnchorMin.Y >= 1f && at.AnchorMax.Y >= 1f) return true;
        return false;
    }

    private void DrawText(in Planned plan, Vector2 centre)
    {
        var label = plan.Label;
        var font = FontOf(label);
        var utf8 = _utf8.AsSpan(plan.TextAt, plan.TextBytes);
        Vector2 topLeft = new(MathF.Round(centre.X - plan.TextSize.X / 2), MathF.Round(centre.Y - plan.TextSize.Y / 2));
        var outline = label.OutlineColor.WithAlpha(label.OutlineColor.A * plan.Alpha).ToRaylib();
        float reach = OutlineReach(plan.Pixels);
        if (outline.A > 0)
        {
            foreach (var offset in OutlineOffsets) TextDrawer.Draw(font, utf8, topLeft + offset * reach, plan.Pixels, outline);
        }
        TextDrawer.Draw(font, utf8, topLeft, plan.Pixels, label.Color.WithAlpha(label.Color.A * plan.Alpha).ToRaylib());
    }

    /// <summary>The picture stands on top of the text (on the label's point when there is no text).</summary>
    private static float IconBottom(Vector2 centre, float iconPixels, float textPixels) =>
        textPixels > 0 ? centre.Y - textPixels * 0.55f : centre.Y + iconPixels / 2;

    /// <summary>The picture is centred over the text.</summary>
    private void DrawIcon(Sprite icon, Vector2 centre, float iconPixels, float textPixels, float alpha)
    {
        var texture = textures.Of(icon.Image);
        var source = new Rectangle(icon.Rect.X, icon.Rect.Y, icon.Rect.Width, icon.Rect.Height);
        float bottom = IconBottom(centre, iconPixels, textPixels);
        var box = new Rectangle(centre.X - iconPixels / 2, bottom - iconPixels, iconPixels, iconPixels);
        Raylib.DrawTexturePro(texture, source, box, Vector2.Zero, 0f, new Engine.Color(1, 1, 1, alpha).ToRaylib());
    }
}
