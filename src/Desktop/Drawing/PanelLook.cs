using Raylib_cs;
using static TrackRunner.Desktop.Drawing.ColorConvert;

namespace TrackRunner.Desktop.Drawing;

/// <summary>
/// The one look of every panel, the host's and the game's own: palette, button shape and the hover, pressed and focused
/// looks. The host's panels and the canvas buttons both draw through it.
/// </summary>
public static class PanelLook
{
    public static readonly Raylib_cs.Color Backdrop = Rgba(10, 14, 24, 150);
    public static readonly Raylib_cs.Color Panel = Rgba(28, 34, 52, 235);
    public static readonly Raylib_cs.Color Face = Rgba(58, 112, 214);
    public static readonly Raylib_cs.Color FaceHover = Rgba(86, 142, 240);
    public static readonly Raylib_cs.Color FacePressed = Rgba(40, 84, 170);
    public static readonly Raylib_cs.Color Shadow = Rgba(0, 0, 0, 70);
    public static readonly Raylib_cs.Color Text = Rgba(240, 240, 245);
    public static readonly Raylib_cs.Color Title = Rgba(255, 255, 255);
    public static readonly Raylib_cs.Color FocusRing = Rgba(255, 206, 84);
    public static readonly Raylib_cs.Color SwitchOn = Rgba(70, 190, 110);
    public static readonly Raylib_cs.Color SwitchOff = Rgba(110, 110, 120);
    public static readonly Raylib_cs.Color Bar = Rgba(90, 90, 100);

    public const float ButtonRoundness = 0.35f;
    /// <summary>A host button's height in layout units; a canvas button's details scale from its own height by it.</summary>
    public const float ButtonHeight = 66f;
    public const float PanelRoundness = 0.08f;

    /// <summary>A button's face: shadow, face in its hover or pressed colour, sunk a little while pressed.</summary>
    public static Rectangle DrawButton(Rectangle rect, float hover, bool pressed, float scale, float alpha = 1f)
    {
        var face = pressed ? FacePressed : Raylib.ColorLerp(Face, FaceHover, hover);
        var drawn = rect;
        if (pressed) drawn.Y += 2 * scale;
        Raylib.DrawRectangleRounded(new Rectangle(drawn.X, drawn.Y + 4 * scale, drawn.Width, drawn.Height), ButtonRoundness, 8, Raylib.Fade(Shadow, alpha * Shadow.A / 255f));
        Raylib.DrawRectangleRounded(drawn, ButtonRoundness, 8, Raylib.Fade(face, alpha));
        return drawn;
    }

    /// <summary>The focus ring: a bright rounded outline just outside the control.</summary>
    public static void DrawFocusRing(Rectangle rect, float scale, float roundness = ButtonRoundness)
    {
        float gap = 5 * scale;
        var ring = new Rectangle(rect.X - gap, rect.Y - gap, rect.Width + 2 * gap, rect.Height + 2 * gap);
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 10, MathF.Max(2f, 4 * scale), FocusRing);
    }
}
