/*
 * Builds small pictures in code by combining geometric shapes and drawing them on a pixel canvas.
 * Most methods only describe one combined shape and hand it to Glyph, which draws the rim and then
 * the white body, and turns the canvas into a named image. Coin and SwipeHint manage their own
 * canvas, the first for its colours and the second for its wider format. Nothing is cached here,
 * so each call draws again. Positions and sizes are fractions of the canvas, with y growing
 * downwards.
 */
using System.Numerics;

namespace TrackRunner.Engine.Rendering.Procedural;

/// <summary>
/// White interface glyphs with a soft dark rim, readable on any button colour; and the money coin.
/// </summary>
internal static class UiIcons
{
    private const int SizePixels = 128;
    private const float Stroke = 0.1f;
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static ImageAsset Coin(string name)
    {
        // Later draws cover earlier ones, so the discs go from large to small: radius 0.46 under
        // 0.4 leaves an edge band 0.06 wide.
        var canvas = new PixelCanvas(SizePixels, SizePixels);
        canvas.Draw(Shapes.Circle(Middle, 0.46f), Hex("#E09B00"));
        canvas.Draw(Shapes.Circle(Middle, 0.4f), Hex("#FFC93C"));
        canvas.Draw(Shapes.Ring(Middle, 0.33f, 0.025f), Hex("#FFE58A"));
        // the money sign: an S of two arcs crossed by a bar
        Color ink = Hex("#C27C00");
        // The arc centres lie 0.18 apart, twice the radius of 0.09, so the two arcs meet at the
        // coin's middle (0.5, 0.5) and read as one stroke. Changing the radius means moving the
        // centres too.
        canvas.Draw(Shapes.Union(
            Shapes.Arc(new Vector2(0.5f, 0.41f), 0.09f, 0.055f, 90, 330),
            Shapes.Arc(new Vector2(0.5f, 0.59f), 0.09f, 0.055f, -90, 150),
            Shapes.Line(new Vector2(0.5f, 0.22f), new Vector2(0.5f, 0.78f), 0.045f)), ink);
        return canvas.ToImage(name);
    }

    public static ImageAsset Play(string name) =>
        Glyph(name, Shapes.Polygon(new(0.32f, 0.2f), new(0.82f, 0.5f), new(0.32f, 0.8f)));

    /// <summary>A hand with its finger raised to tap, and rings where it touches.</summary>
    public static ImageAsset TapHand(string name) => Glyph(name, Shapes.Union(
        Shapes.Line(new Vector2(0.47f, 0.3f), new Vector2(0.47f, 0.6f), 0.13f),
        Shapes.Box(new Vector2(0.56f, 0.72f), new Vector2(0.36f, 0.3f), 0.1f),
        Shapes.Line(new Vector2(0.6f, 0.56f), new Vector2(0.6f, 0.64f), 0.12f),
        Shapes.Line(new Vector2(0.7f, 0.58f), new Vector2(0.7f, 0.66f), 0.12f),
        Shapes.Line(new Vector2(0.38f, 0.7f), new Vector2(0.29f, 0.58f), 0.1f),
        Shapes.Arc(new Vector2(0.47f, 0.22f), 0.13f, 0.04f, 200, 340)));

    public static ImageAsset Retry(string name)
    {
        // The arc below leaves a gap from 260 to 330 degrees; -60 is the same direction as 300, so
        // the arrowhead sits inside that gap. Its anchor comes to about (0.64, 0.26).
        float headAngle = -60 * MathF.PI / 180;
        var tip = Middle + 0.28f * new Vector2(MathF.Cos(headAngle), MathF.Sin(headAngle));
        return Glyph(name, Shapes.Union(
            Shapes.Arc(Middle, 0.28f, Stroke, -30, 260),
            Shapes.Polygon(tip + new Vector2(-0.16f, -0.07f), tip + new Vector2(0.12f, -0.13f), tip + new Vector2(0.05f, 0.15f))));
    }

    /// <summary>
    /// The shaft runs on to 0.62, past the head's base at 0.52, so no seam shows between them.
    /// </summary>
    public static ImageAsset Next(string name) => Glyph(name, Shapes.Union(
        Shapes.Line(new Vector2(0.2f, 0.5f), new Vector2(0.62f, 0.5f), Stroke + 0.02f),
        Shapes.Polygon(new(0.52f, 0.24f), new(0.84f, 0.5f), new(0.52f, 0.76f))));

    public static ImageAsset Settings(string name)
    {
        // Eight teeth at 45 degree steps close the full circle; a different count needs a
        // different step.
        var teeth = new Shape[8];
        for (int i = 0; i < teeth.Length; i++)
        {
            float angle = i * 45;
            float radians = angle * MathF.PI / 180;
            // Each tooth is turned by its own angle to point outwards. It spans radii 0.22 to 0.38
            // and so overlaps the 0.27 disc, which keeps it attached.
            teeth[i] = Shapes.Box(Middle + 0.3f * new Vector2(MathF.Cos(radians), MathF.Sin(radians)), new Vector2(0.16f, 0.14f), 0.03f, angle);
        }
        var wheel = Shapes.Union([Shapes.Circle(Middle, 0.27f), .. teeth]);
        // The hole is cut after the union, so the rim also follows its inner edge.
        return Glyph(name, Shapes.Subtract(wheel, Shapes.Circle(Middle, 0.11f)));
    }

    public static ImageAsset SoundOn(string name) => Glyph(name, Shapes.Union(
        Speaker(),
        Shapes.Arc(new Vector2(0.45f, 0.5f), 0.16f, 0.07f, -50, 50),
        Shapes.Arc(new Vector2(0.45f, 0.5f), 0.3f, 0.07f, -50, 50)));

    public static ImageAsset SoundOff(string name) => Glyph(name, Shapes.Union(
        Speaker(),
        Shapes.Line(new Vector2(0.62f, 0.38f), new Vector2(0.84f, 0.62f), 0.08f),
        Shapes.Line(new Vector2(0.62f, 0.62f), new Vector2(0.84f, 0.38f), 0.08f)));

    /// <summary>A phone outline with shaking lines at its sides.</summary>
    public static ImageAsset Vibration(string name)
    {
        // Subtracting the smaller box leaves a frame 0.06 thick at the sides and 0.08 at top and
        // bottom.
        var phone = Shapes.Subtract(
            Shapes.Box(Middle, new Vector2(0.34f, 0.6f), 0.07f),
            Shapes.Box(Middle, new Vector2(0.22f, 0.44f), 0.02f));
        return Glyph(name, Shapes.Union(phone, Zigzag(0.17f), Zigzag(0.83f)));
    }

    /// <summary>A left-right arrow over a dotted track, shown while the player should drag sideways.</summary>
    public static ImageAsset SwipeHint(string name)
    {
        var canvas = new PixelCanvas(256, 128);
        var arrow = Shapes.Union(
            Shapes.Line(new Vector2(0.2f, 0.25f), new Vector2(0.8f, 0.25f), 0.05f),
            Shapes.Polygon(new(0.06f, 0.25f), new(0.2f, 0.14f), new(0.2f, 0.36f)),
            Shapes.Polygon(new(0.94f, 0.25f), new(0.8f, 0.14f), new(0.8f, 0.36f)));
        var dots = new Shape[7];
        // The dots run from x 0.2 to 0.8, the same span as the arrow's shaft.
        for (int i = 0; i < dots.Length; i++) dots[i] = Shapes.Circle(new Vector2(0.2f + i * 0.1f, 0.43f), 0.018f);
        var all = Shapes.Union(arrow, Shapes.Union(dots));
        canvas.Draw(Shapes.Grow(all, 0.015f), Rim);
        canvas.Draw(all, Color.White);
        return canvas.ToImage(name);
    }

    private static readonly Color Rim = new(0.1f, 0.12f, 0.2f, 0.45f);

    private static Shape Speaker() => Shapes.Union(
        Shapes.Box(new Vector2(0.24f, 0.5f), new Vector2(0.14f, 0.24f), 0.02f),
        Shapes.Polygon(new(0.22f, 0.38f), new(0.48f, 0.2f), new(0.48f, 0.8f), new(0.22f, 0.62f)));

    private static Shape Zigzag(float x) => Shapes.Union(
        Shapes.Line(new Vector2(x, 0.34f), new Vector2(x + 0.05f, 0.42f), 0.045f),
        Shapes.Line(new Vector2(x + 0.05f, 0.42f), new Vector2(x - 0.05f, 0.58f), 0.045f),
        Shapes.Line(new Vector2(x - 0.05f, 0.58f), new Vector2(x, 0.66f), 0.045f));

    private static ImageAsset Glyph(string name, Shape shape)
    {
        var canvas = new PixelCanvas(SizePixels, SizePixels);
        // The rim is the same shape grown by 0.03 and must be drawn first, or it would tint the
        // white. Parts have to arrive as one union: drawn one by one, their translucent rims would
        // darken where they overlap.
        canvas.Draw(Shapes.Grow(shape, 0.03f), Rim);
        canvas.Draw(shape, Color.White);
        return canvas.ToImage(name);
    }

    private static Color Hex(string text) => ProceduralTextures.Hex(text);
}
