using System.Numerics;
using Raylib_cs;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Ui;
using Image = TrackRunner.Engine.Ui.Image;

namespace TrackRunner.Desktop.Drawing;

/// <summary>
/// Draws the game's canvases back to front: images (sprites or plain colour, as rounded cards where marked), buttons
/// in the host panels' own look (face, hover, pressed and the focus ring, from <see cref="PanelLook"/>) and text
/// labels, at the size the canvas's scale from its reference resolution gives them.
/// </summary>
public sealed class UiRenderer(FontLibrary fonts, TextDrawer text, TextureCache textures)
{
    public void Draw(UiSystem ui, ref FrameStats stats)
    {
        ui.UpdateLayout();
        var list = ui.DrawList;
        int screenHeight = Raylib.GetScreenHeight();
        for (int i = 0; i < list.Count; i++)
        {
            var element = list[i];
            if (!element.IsActiveAndEnabled || element.RectTransform is not { } rect) continue;
            var box = ToScreen(rect.ScreenRect, screenHeight);
            bool drawn = element switch
            {
                Image image => DrawImage(image, box),
                TextLabel label => DrawLabel(label, box),
                _ => false,
            };
            if (!drawn) continue;
            stats.DrawnObjects++;
            stats.DrawCalls++;
        }
    }

    /// <summary>From the engine's bottom-left pixels to Raylib's top-left ones.</summary>
    private static Rectangle ToScreen(Rect r, int screenHeight) => new(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);

    /// <summary>
    /// Below this many pixels across, an image or a letter shows nothing. Skipping such elements matters: pooled marks
    /// waiting at zero scale would each still break the batch with a texture switch, a real draw call apiece.
    /// </summary>
    private const float InvisiblePixels = 0.5f;

    private const float ArmingAlpha = 0.6f;

    /// <returns>Whether anything was drawn.</returns>
    private bool DrawImage(Image image, Rectangle box)
    {
        var color = image.DrawColor.ToRaylib();
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        var shown = box with { Width = box.Width * fill };
        if (color.A == 0 || shown.Width < InvisiblePixels || shown.Height < InvisiblePixels) return false;
        if (image.Sprite is not { } sprite)
        {
            if (image.Button is { } button) DrawButton(button, shown, image.GroupAlpha);
            else if (image.Rounded) Raylib.DrawRectangleRounded(shown, PanelLook.PanelRoundness, 10, color);
            else Raylib.DrawRectangleRec(shown, color);
            return true;
        }
        var texture = textures.Of(sprite.Image);
        var source = new Rectangle(sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width * fill, sprite.Rect.Height);
        Raylib.DrawTexturePro(texture, source, shown, Vector2.Zero, 0f, color);
        return true;
    }

    /// <summary>A canvas button as the host's panels draw theirs; the size of its face sets the size of its details.</summary>
    private static void DrawButton(Button button, Rectangle box, float alpha)
    {
        float scale = box.Height / PanelLook.ButtonHeight;
        float hover = button.IsHovered ? 1f : 0f;
        // a button not yet armed (its panel has just opened) shows slightly dimmed, one that cannot be clicked more so
        float shown = !button.Interactable ? alpha * 0.5f : !button.IsArmed ? alpha * ArmingAlpha : alpha;
        var drawn = PanelLook.DrawButton(box, hover, button.IsPressed, scale, shown);
        if (button.IsFocused) PanelLook.DrawFocusRing(drawn, scale);
    }

    /// <returns>Whether anything was drawn.</returns>
    private bool DrawLabel(TextLabel label, Rectangle box)
    {
        var color = label.DrawColor.ToRaylib();
        float size = label.ScreenFontSize;
        if (color.A == 0 || label.Text.Length == 0 || size < InvisiblePixels) return false;
        var font = label.Bold ? fonts.Bold : fonts.Regular;
        Vector2 measured = text.Measure(font, label.Text, size);
        int column = (int)label.Alignment % 3, row = (int)label.Alignment / 3;
        // each line of a text of several lines keeps the label's alignment on its own
        int lines = LineCount(label.Text);
        float lineHeight = size * LineSpacing;
        float height = lines == 1 ? measured.Y : lineHeight * (lines - 1) + size;
        float y = box.Y + (box.Height - height) * row / 2f;
        var rest = label.Text.AsSpan();
        while (true)
        {
            int end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            float x = box.X + (box.Width - text.Measure(font, line, size).X) * column / 2f;
            DrawLine(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, color);
            if (end < 0) break;
            rest = rest[(end + 1)..];
            y += lineHeight;
        }
        return true;
    }

    private void DrawLine(Raylib_cs.Font font, ReadOnlySpan<char> line, Vector2 at, float size, Raylib_cs.Color color)
    {
        if (IsLight(color))
        {
            // light text over a bright track or sky stays readable on a soft dark drop shadow
            float offset = MathF.Max(1f, MathF.Round(size * ShadowOffsetPerPixel));
            text.Draw(font, line, at + new Vector2(offset, offset), size, new Raylib_cs.Color(0, 0, 0, (int)(color.A * ShadowOpacity)));
        }
        text.Draw(font, line, at, size, color);
    }

    private static int LineCount(string text)
    {
        int lines = 1;
        foreach (char c in text) if (c == '\n') lines++;
        return lines;
    }

    private const float ShadowOffsetPerPixel = 0.06f;
    private const float LineSpacing = 1.15f;
    private const float ShadowOpacity = 0.6f;

    private static bool IsLight(Raylib_cs.Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B > 170;
}
