using System.Numerics;

namespace TrackRunner.Engine.Rendering.Procedural;

/// <summary>Tiling surfaces for the track and the ground, and the soft shadow under moving things.</summary>
internal static class TrackTextures
{
    private const int TileSizePixels = 128;

    public static ImageAsset Checker(string name)
    {
        Color light = Hex("#F4F7FC"), dark = Hex("#DCE4F0");
        var canvas = new PixelCanvas(TileSizePixels, TileSizePixels);
        canvas.Paint(p => ((int)(p.X * 4) + (int)(p.Y * 4)) % 2 == 0 ? light : dark);
        return canvas.ToImage(name);
    }

    /// <summary>The black and white squares of the finish line.</summary>
    public static ImageAsset FinishChecker(string name)
    {
        Color white = Hex("#FFFFFF"), black = Hex("#22242A");
        var canvas = new PixelCanvas(TileSizePixels, TileSizePixels);
        canvas.Paint(p => ((int)(p.X * 8) + (int)(p.Y * 8)) % 2 == 0 ? white : black);
        return canvas.ToImage(name);
    }

    /// <summary>Bands across the track, so the runner's speed reads at a glance.</summary>
    public static ImageAsset Stripes(string name)
    {
        Color light = Hex("#FFFFFF"), dark = Hex("#E4EAF4");
        var canvas = new PixelCanvas(TileSizePixels, TileSizePixels);
        canvas.Paint(p => (int)(p.Y * 8) % 2 == 0 ? light : dark);
        return canvas.ToImage(name);
    }

    /// <summary>Red and white diagonal kerb stripes for the track's edge.</summary>
    public static ImageAsset Kerb(string name)
    {
        Color red = Hex("#F25C54"), white = Hex("#FFFFFF");
        var canvas = new PixelCanvas(TileSizePixels, TileSizePixels);
        canvas.Paint(p => (int)MathF.Floor((p.X + p.Y) * 4) % 2 == 0 ? red : white);
        return canvas.ToImage(name);
    }

    /// <summary>Mown grass: two greens in wide bands.</summary>
    public static ImageAsset Grass(string name)
    {
        Color a = Hex("#86DC5D"), b = Hex("#77CF50");
        var canvas = new PixelCanvas(TileSizePixels, TileSizePixels);
        canvas.Paint(p => (int)(p.Y * 2) % 2 == 0 ? a : b);
        return canvas.ToImage(name);
    }

    /// <summary>Light water with rippling crests.</summary>
    public static ImageAsset Water(string name)
    {
        var canvas = new PixelCanvas(TileSizePixels, TileSizePixels);
        canvas.Paint(_ => Hex("#4FC3F7"));
        for (int row = 0; row < 4; row++)
        {
            float y = 0.125f + row * 0.25f;
            float shift = row % 2 * 0.25f;
            canvas.Draw(p => MathF.Abs(p.Y - y - 0.035f * MathF.Sin((p.X + shift) * 2 * MathF.PI * 2)) - 0.012f, Hex("#B3E5FC"));
        }
        return canvas.ToImage(name);
    }

    /// <summary>Orange strip with yellow chevrons pointing forward (up in the image).</summary>
    public static ImageAsset SpeedChevron(string name)
    {
        var canvas = new PixelCanvas(TileSizePixels, TileSizePixels);
        canvas.Paint(_ => Hex("#FF8A00"));
        for (int i = 0; i < 2; i++)
        {
            float top = 0.12f + i * 0.5f;
            var chevron = Shapes.Polygon(
                new(0.5f, top), new(0.9f, top + 0.28f), new(0.9f, top + 0.42f),
                new(0.5f, top + 0.14f), new(0.1f, top + 0.42f), new(0.1f, top + 0.28f));
            canvas.Draw(chevron, Hex("#FFE14D"));
        }
        return canvas.ToImage(name);
    }

    /// <summary>A round shadow that fades out to its edge.</summary>
    public static ImageAsset ShadowBlob(string name)
    {
        var canvas = new PixelCanvas(64, 64);
        canvas.Paint(p =>
        {
            float r = Vector2.Distance(p, new Vector2(0.5f)) / 0.5f;
            float fade = 1 - Math.Clamp(r, 0, 1);
            return Color.Black.WithAlpha(0.55f * fade * fade * (3 - 2 * fade));
        });
        return canvas.ToImage(name);
    }

    private static Color Hex(string text) => ProceduralTextures.Hex(text);
}
