/*
 * Turns a decoded RGB screenshot into numbers a test can hold against a threshold. Both counters
 * walk a rectangle whose end row and end column are left out, read each pixel through Pixel and
 * count those that pass a colour test. The right edge is clipped to the image's width, while rows
 * are taken as given and must lie within its height.
 */
using StbImageSharp;

namespace TrackRunner.Desktop.Tests;

/// <summary>Reading a screenshot: pixels, and counts of a colour's hue or of white in a region.</summary>
public static class Shot
{
    public static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        // Rows are packed, three bytes a pixel: at width 540, pixel (270, 40) starts at (40 * 540
        // + 270) * 3 = 65610.
        int i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    public static int CountNear(ImageResult image, TrackRunner.Engine.Color color, int fromRow, int toRow, int fromColumn = 0, int toColumn = int.MaxValue)
    {
        int count = 0;
        for (int y = fromRow; y < toRow; y++)
            for (int x = fromColumn; x < Math.Min(toColumn, image.Width); x++)
            {
                var p = Pixel(image, x, y);
                // lit and fogged, so compare the hue: the brightest channel and the ratios
                if (Similar(p, color)) count++;
            }
        return count;
    }

    private static bool Similar((int R, int G, int B) p, TrackRunner.Engine.Color c)
    {
        // Dividing by the sum removes brightness: (0.95, 0.25, 0.2) has a red share of 0.68, and
        // so has its half-lit pixel (121, 32, 25). The + 1 keeps a black pixel from dividing by
        // zero.
        float sum = p.R + p.G + p.B + 1, target = c.R + c.G + c.B;
        return MathF.Abs(p.R / sum - c.R / target) < 0.06f && MathF.Abs(p.G / sum - c.G / target) < 0.06f && MathF.Abs(p.B / sum - c.B / target) < 0.06f;
    }

    public static int CountWhite(ImageResult image, int fromRow, int toRow, int fromColumn = 0, int toColumn = int.MaxValue)
    {
        int count = 0;
        for (int y = fromRow; y < toRow; y++)
            for (int x = fromColumn; x < Math.Min(toColumn, image.Width); x++)
            {
                var p = Pixel(image, x, y);
                if (p.R > 235 && p.G > 235 && p.B > 235) count++;
            }
        return count;
    }
}
