using System.Numerics;

namespace TrackRunner.Engine.Rendering.Procedural;

/// <summary>
/// A transparent picture that shapes are painted onto, one over the other, with smoothed edges. Positions are in
/// units of the image's width: (0, 0) is the top-left corner, (1, height / width) the bottom-right.
/// </summary>
public sealed class PixelCanvas
{
    private readonly Color[] _pixels;

    public PixelCanvas(int widthPixels, int heightPixels)
    {
        if (widthPixels <= 0 || heightPixels <= 0)
            throw new ArgumentException($"a canvas of {widthPixels}×{heightPixels} pixels has no area");
        WidthPixels = widthPixels;
        HeightPixels = heightPixels;
        _pixels = new Color[widthPixels * heightPixels];
    }

    public int WidthPixels { get; }
    public int HeightPixels { get; }

    /// <summary>The canvas's height in its own units (its width is 1).</summary>
    public float Height => HeightPixels / (float)WidthPixels;

    /// <summary>Paints the shape in one colour; edge pixels are covered in part.</summary>
    public void Draw(Shape shape, Color color)
    {
        for (int y = 0; y < HeightPixels; y++)
        for (int x = 0; x < WidthPixels; x++)
        {
            float coverage = Math.Clamp(0.5f - shape(Centre(x, y)) * WidthPixels, 0, 1);
            if (coverage > 0) Blend(x, y, color.WithAlpha(color.A * coverage));
        }
    }

    /// <summary>Paints a colour chosen per point over the whole canvas (patterns, soft gradients).</summary>
    public void Paint(Func<Vector2, Color> colorAt)
    {
        for (int y = 0; y < HeightPixels; y++)
        for (int x = 0; x < WidthPixels; x++)
            Blend(x, y, colorAt(Centre(x, y)));
    }

    public Color GetPixel(int x, int y) => _pixels[y * WidthPixels + x];

    public ImageAsset ToImage(string name) => ImageAsset.FromColors(name, WidthPixels, HeightPixels, _pixels);

    private Vector2 Centre(int x, int y) => new((x + 0.5f) / WidthPixels, (y + 0.5f) / WidthPixels);

    /// <summary>Lays a colour over the pixel by its alpha (straight, not premultiplied, alpha).</summary>
    private void Blend(int x, int y, Color top)
    {
        if (top.A <= 0) return;
        ref Color below = ref _pixels[y * WidthPixels + x];
        float alpha = top.A + below.A * (1 - top.A);
        float keep = below.A * (1 - top.A);
        below = new Color(
            (top.R * top.A + below.R * keep) / alpha,
            (top.G * top.A + below.G * keep) / alpha,
            (top.B * top.A + below.B * keep) / alpha,
            alpha);
    }
}
