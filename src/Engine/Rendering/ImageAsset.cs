using StbImageSharp;

namespace TrackRunner.Engine.Rendering;

/// <summary>
/// An image of 8-bit RGBA pixels, top row first. Built from pixels in code or read from a PNG file.
/// <see cref="Version"/> counts pixel changes, so the host knows when to upload it again.
/// </summary>
public sealed class ImageAsset
{
    private readonly byte[] _rgba;

    /// <param name="rgba">Width × height × 4 bytes, row by row from the top; kept, not copied.</param>
    public ImageAsset(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"image '{name}' is {width}×{height} pixels; both must be positive");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"image '{name}' is {width}×{height} pixels and needs {width * height * 4} bytes, not {rgba.Length}");
        Name = name;
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public static ImageAsset FromColors(string name, int width, int height, ReadOnlySpan<Color> pixels)
    {
        if (pixels.Length != width * height)
            throw new ArgumentException($"image '{name}' is {width}×{height} pixels, not {pixels.Length}");
        var image = new ImageAsset(name, width, height, new byte[width * height * 4]);
        for (int i = 0; i < pixels.Length; i++) image.Write(i, pixels[i]);
        return image;
    }

    /// <summary>Reads a PNG (or another format the decoder knows); errors name <paramref name="displayName"/> (default: the path).</summary>
    public static ImageAsset Load(string path, string? displayName = null)
    {
        string name = displayName ?? path;
        byte[] bytes;
        try
        {
            bytes = Storage.UserFile.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{name}: cannot be read ({e.Message})", e);
        }
        return Decode(bytes, name);
    }

    public static ImageAsset Decode(byte[] fileBytes, string name)
    {
        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(fileBytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"{name}: is not an image the game can read ({e.Message})", e);
        }
        if (result is null || result.Data is null)
            throw new InvalidDataException($"{name}: is not an image the game can read");
        return new ImageAsset(name, result.Width, result.Height, result.Data);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public int Version { get; private set; }

    /// <summary>The pixels as RGBA bytes, row by row from the top.</summary>
    public ReadOnlySpan<byte> Pixels => _rgba;

    /// <summary>The pixel at column x, row y (row 0 at the top).</summary>
    public Color GetPixel(int x, int y)
    {
        int i = Offset(x, y);
        return new Color(_rgba[i] / 255f, _rgba[i + 1] / 255f, _rgba[i + 2] / 255f, _rgba[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color color)
    {
        Write(Offset(x, y) / 4, color);
        Version++;
    }

    public override string ToString() => Name;

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside image '{Name}' of {Width}×{Height}");
        return (y * Width + x) * 4;
    }

    private void Write(int pixel, Color color)
    {
        int i = pixel * 4;
        _rgba[i] = ToByte(color.R);
        _rgba[i + 1] = ToByte(color.G);
        _rgba[i + 2] = ToByte(color.B);
        _rgba[i + 3] = ToByte(color.A);
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
