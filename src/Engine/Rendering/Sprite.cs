using System.Numerics;

namespace TrackRunner.Engine.Rendering;

/// <summary>A rectangle of pixels, from the image's top-left corner.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>A picture cut from an image, with its size in world units given by its pixels per unit.</summary>
public sealed class Sprite
{
    public Sprite(ImageAsset image, PixelRect? rect = null, float pixelsPerUnit = 100, string? name = null)
    {
        var r = rect ?? new PixelRect(0, 0, image.Width, image.Height);
        if (r.Width <= 0 || r.Height <= 0 || r.X < 0 || r.Y < 0 || r.X + r.Width > image.Width || r.Y + r.Height > image.Height)
            throw new ArgumentException($"sprite rectangle {r} does not lie inside image '{image.Name}' of {image.Width}×{image.Height}");
        if (!(pixelsPerUnit > 0 && float.IsFinite(pixelsPerUnit)))
            throw new ArgumentException($"sprite of image '{image.Name}' has {pixelsPerUnit} pixels per unit; it must be positive");
        Image = image;
        Rect = r;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? image.Name;
    }

    /// <summary>A sprite of a whole image file.</summary>
    public static Sprite Load(string path, float pixelsPerUnit = 100, string? displayName = null) =>
        new(ImageAsset.Load(path, displayName), null, pixelsPerUnit);

    public string Name { get; }
    public ImageAsset Image { get; }
    public PixelRect Rect { get; }
    public float PixelsPerUnit { get; }

    public Vector2 WorldSize => new Vector2(Rect.Width, Rect.Height) / PixelsPerUnit;

    public override string ToString() => Name;
}
