using System.Numerics;
using Raylib_cs;
using TrackRunner.Engine.Rendering;

namespace TrackRunner.Desktop.Drawing;

/// <summary>
/// Draws the world's labels over the drawn scene: each where its position falls on the screen, its letters as tall as
/// its height in world units at its distance, with a dark outline, faded out as the view comes up close or as its letters grow past a share of the screen. Labels
/// behind the view, beyond their distance or too small to read are left out.
/// </summary>
public sealed class WorldLabelDrawer(FontLibrary fonts, TextDrawer text, TextureCache textures)
{
    private const float SmallestPixels = 5f;
    private const float OutlinePerPixel = 0.07f;
    private const float NearestDepth = 0.3f;

    /// <summary>Letters taller than this share of the screen start to fade, and are gone at the second: a word the
    /// view sweeps past up close would be big, blurred and in the way.</summary>
    private const float FadeFromShare = 0.065f, GoneAtShare = 0.12f;

    /// <summary>The heads-up display's top row (level, money, shop) takes the top of the screen: a label whose point
    /// falls in this share is faded out from the lower edge up, so far-off words never print over the level's name.</summary>
    private const float HudBandClearShare = 0.16f, HudBandShare = 0.125f;

    /// <summary>How much of a label's colour is left when its point falls <paramref name="y"/> pixels down a
    /// screen <paramref name="screenPixels"/> tall.</summary>
    public static float HudBandFade(float y, float screenPixels) =>
        Math.Clamp((y / screenPixels - HudBandShare) / (HudBandClearShare - HudBandShare), 0f, 1f);

    /// <summary>How much of a label's colour is left when its letters are <paramref name="pixels"/> tall on a
    /// screen <paramref name="screenPixels"/> tall.</summary>
    public static float SizeFade(float pixels, float screenPixels) =>
        Math.Clamp((GoneAtShare - pixels / screenPixels) / (GoneAtShare - FadeFromShare), 0f, 1f);

    private static readonly Vector2[] OutlineOffsets =
        [new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1)];

    /// <param name="camera">The view the scene was drawn from (<see cref="SceneRenderer.DrawnCamera"/>), so labels stay on their objects.</param>
    public void Draw(RenderWorld world, in Camera3D camera, float interpolation, ref FrameStats stats)
    {
        var labels = world.WorldLabels;
        if (labels.Length == 0) return;
        if (!world.ActiveView.HasView) return;
        Vector3 forward = Vector3.Normalize(camera.Target - camera.Position);
        float screenPixels = Raylib.GetScreenHeight();
        float pixelsPerUnitAtOne = screenPixels / (2f * MathF.Tan(camera.FovY * MathF.PI / 360f));
        foreach (var label in labels)
        {
            if (!label.IsActiveAndEnabled || (label.Text.Length == 0 && label.Icon is null)) continue;
            Vector3 at = DrawSpace.Point(label.Transform.DrawMatrix(interpolation).Translation);
            float depth = Vector3.Dot(at - camera.Position, forward);
            if (depth < NearestDepth || depth > label.MaxDistance) continue;
            float alpha = label.FadeNear > 0 ? Math.Clamp(2f * depth / label.FadeNear - 1f, 0f, 1f) : 1f;
            float scale = pixelsPerUnitAtOne / depth;
            float pixels = label.WorldHeight * scale;
            alpha *= SizeFade(pixels, screenPixels);
            if (alpha <= 0 || pixels < SmallestPixels) continue;
            Vector2 centre = Raylib.GetWorldToScreen(at, camera);
            alpha *= HudBandFade(centre.Y, screenPixels);
            if (alpha <= 0) continue;
            if (label.Icon is { } icon) DrawIcon(icon, centre, label.IconSize * scale, label.Text.Length == 0 ? 0 : pixels, alpha);
            if (label.Text.Length > 0) DrawText(label, centre, pixels, alpha);
            stats.DrawnObjects++;
            stats.DrawCalls++;
        }
    }

    private void DrawText(WorldLabel label, Vector2 centre, float pixels, float alpha)
    {
        var font = label.Bold ? fonts.Bold : fonts.Regular;
        Vector2 size = text.Measure(font, label.Text, pixels);
        Vector2 topLeft = new(MathF.Round(centre.X - size.X / 2), MathF.Round(centre.Y - size.Y / 2));
        var outline = label.OutlineColor.WithAlpha(label.OutlineColor.A * alpha).ToRaylib();
        float reach = MathF.Max(1f, MathF.Round(pixels * OutlinePerPixel));
        if (outline.A > 0)
        {
            foreach (var offset in OutlineOffsets) text.Draw(font, label.Text, topLeft + offset * reach, pixels, outline);
        }
        text.Draw(font, label.Text, topLeft, pixels, label.Color.WithAlpha(label.Color.A * alpha).ToRaylib());
    }

    /// <summary>The picture stands on top of the text, centred over it (on the label's point when there is no text).</summary>
    private void DrawIcon(Sprite icon, Vector2 centre, float iconPixels, float textPixels, float alpha)
    {
        var texture = textures.Of(icon.Image);
        var source = new Rectangle(icon.Rect.X, icon.Rect.Y, icon.Rect.Width, icon.Rect.Height);
        float bottom = textPixels > 0 ? centre.Y - textPixels * 0.55f : centre.Y + iconPixels / 2;
        var box = new Rectangle(centre.X - iconPixels / 2, bottom - iconPixels, iconPixels, iconPixels);
        Raylib.DrawTexturePro(texture, source, box, Vector2.Zero, 0f, new Engine.Color(1, 1, 1, alpha).ToRaylib());
    }
}
