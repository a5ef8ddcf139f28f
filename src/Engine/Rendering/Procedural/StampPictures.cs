/*
 * Each picture is a distance function from Shapes, painted on a new square canvas and turned into
 * an image under the caller's name. Begin paints the grown shape in white and then the shape
 * itself on top, so white shows only around the outline. Star, Heart and Lightning need no more
 * than that and go through Picture, while Smiley and Flower draw details over Begin's canvas
 * first.
 */
using System.Numerics;

namespace TrackRunner.Engine.Rendering.Procedural;

/// <summary>The pictures the presses print onto carried items: bold shapes with a white rim, on clear ground.</summary>
internal static class StampPictures
{
    private const int SizePixels = 128;
    /// <summary>
    /// In canvas widths: 0.04 × 128 is about 5 pixels. The lightning's ends at y 0.06 and 0.94
    /// leave room for at most 0.06.
    /// </summary>
    private const float RimWidth = 0.04f;
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static ImageAsset Star(string name) =>
        Picture(name, Shapes.Star(new Vector2(0.5f, 0.53f), 5, 0.42f, 0.18f), "#FFC93C");

    public static ImageAsset Heart(string name)
    {
        // At y 0.46 the circles reach x 0.158 and 0.842, so the triangle's top corners nearly meet
        // their outline.
        var heart = Shapes.Union(
            Shapes.Circle(new Vector2(0.33f, 0.38f), 0.19f),
            Shapes.Circle(new Vector2(0.67f, 0.38f), 0.19f),
            Shapes.Polygon(new(0.155f, 0.46f), new(0.845f, 0.46f), new(0.5f, 0.86f)));
        return Picture(name, heart, "#FF4D6D");
    }

    public static ImageAsset Smiley(string name)
    {
        var canvas = Begin(Shapes.Circle(Middle, 0.4f), "#FFD93D");
        Color ink = ProceduralTextures.Hex("#5A3E1B");
        canvas.Draw(Shapes.Box(new Vector2(0.37f, 0.4f), new Vector2(0.08f, 0.16f), 0.04f), ink);
        canvas.Draw(Shapes.Box(new Vector2(0.63f, 0.4f), new Vector2(0.08f, 0.16f), 0.04f), ink);
        // Angles run clockwise because y grows downwards, so 25 to 155 passes through 90 at the
        // bottom and the mouth smiles.
        canvas.Draw(Shapes.Arc(Middle, 0.24f, 0.06f, 25, 155), ink);
        return canvas.ToImage(name);
    }

    public static ImageAsset Lightning(string name)
    {
        var bolt = Shapes.Polygon(
            new(0.58f, 0.06f), new(0.22f, 0.55f), new(0.47f, 0.55f),
            new(0.38f, 0.94f), new(0.8f, 0.4f), new(0.54f, 0.4f));
        return Picture(name, bolt, "#FFB703");
    }

    public static ImageAsset Flower(string name)
    {
        var petals = new Shape[6];
        for (int i = 0; i < petals.Length; i++)
        {
            float angle = i * MathF.PI / 3;
            petals[i] = Shapes.Circle(Middle + 0.22f * new Vector2(MathF.Cos(angle), MathF.Sin(angle)), 0.16f);
        }
        var canvas = Begin(Shapes.Union(petals), "#C77DFF");
        // The petals stop 0.06 short of the middle; this disc of 0.14 covers the gap.
        canvas.Draw(Shapes.Circle(Middle, 0.14f), ProceduralTextures.Hex("#FFD93D"));
        return canvas.ToImage(name);
    }

    private static ImageAsset Picture(string name, Shape shape, string fill) => Begin(shape, fill).ToImage(name);

    /// <summary>A canvas with the shape's white rim and then the shape itself painted.</summary>
    private static PixelCanvas Begin(Shape shape, string fill)
    {
        var canvas = new PixelCanvas(SizePixels, SizePixels);
        canvas.Draw(Shapes.Grow(shape, RimWidth), Color.White);
        canvas.Draw(shape, ProceduralTextures.Hex(fill));
        return canvas;
    }
}
