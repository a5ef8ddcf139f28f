using Raylib_cs;
using TrackRunner.Engine.Rendering;

namespace TrackRunner.Desktop.Drawing;

/// <summary>GPU textures for the game's images, uploaded once and again whenever an image's pixels change.</summary>
public sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<ImageAsset, (Texture2D Texture, int Version, bool Opaque)> _textures = new(ReferenceEqualityComparer.Instance);

    public TextureCache()
    {
        var white = Raylib.GenImageColor(1, 1, new Raylib_cs.Color(255, 255, 255, 255));
        White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
        var blob = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        SoftDisc = Raylib.LoadTextureFromImage(blob);
        Raylib.UnloadImage(blob);
        Raylib.SetTextureFilter(SoftDisc, TextureFilter.Bilinear);
    }

    /// <summary>One white pixel, for surfaces with no texture.</summary>
    public Texture2D White { get; }

    /// <summary>A disc fading from white at its centre to clear at its rim: shadows and particles.</summary>
    public Texture2D SoftDisc { get; }

    public Texture2D Of(ImageAsset image) => Entry(image).Texture;

    /// <summary>Whether every pixel of the image is fully opaque, so surfaces showing it need no blending.</summary>
    public bool IsOpaque(ImageAsset image) => Entry(image).Opaque;

    private (Texture2D Texture, int Version, bool Opaque) Entry(ImageAsset image)
    {
        if (_textures.TryGetValue(image, out var entry))
        {
            if (entry.Version == image.Version) return entry;
            fixed (byte* pixels = image.Pixels) Raylib.UpdateTexture(entry.Texture, pixels);
            entry = (entry.Texture, image.Version, AllOpaque(image.Pixels));
            _textures[image] = entry;
            return entry;
        }
        Texture2D texture;
        fixed (byte* pixels = image.Pixels)
        {
            var raw = new Image { Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(raw);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        entry = (texture, image.Version, AllOpaque(image.Pixels));
        _textures[image] = entry;
        return entry;
    }

    private static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    public void Dispose()
    {
        foreach (var (texture, _, _) in _textures.Values) Raylib.UnloadTexture(texture);
        _textures.Clear();
        Raylib.UnloadTexture(White);
        Raylib.UnloadTexture(SoftDisc);
    }
}
