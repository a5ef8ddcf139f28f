/*
 * Checks that sprites, images and meshes are read and built correctly, and that inconsistent data
 * is refused with a telling message. The PNG test needs no picture on disk: helpers at the end
 * assemble one in memory from the shared four pixels, which is written to a temporary file and
 * loaded back. The other tests build their assets directly from arrays.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using TrackRunner.Engine.Rendering;

namespace TrackRunner.Engine.Tests.Rendering;

public class AssetTests
{
    /// <summary>
    /// Listed row by row from the top. Each channel is 0 or 1, which survives the trip through
    /// bytes exactly, so the PNG test can compare colours for equality.
    /// </summary>
    private static readonly Color[] FourPixels =
    [
        new(1, 0, 0), new(0, 1, 0),
        new(0, 0, 1), new(1, 1, 1, 0),
    ];

    [Fact]
    public void A_png_file_reads_into_its_pixels_top_row_first()
    {
        string path = Path.Combine(Path.GetTempPath(), $"sprite-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(path, Png(2, 2, FourPixels));
        try
        {
            // At 4 pixels per unit the 2 by 2 image measures 2 / 4 = 0.5 units each way.
            var sprite = Sprite.Load(path, pixelsPerUnit: 4);

            Assert.Equal((2, 2), (sprite.Image.Width, sprite.Image.Height));
            Assert.Equal(FourPixels, new[] { sprite.Image.GetPixel(0, 0), sprite.Image.GetPixel(1, 0), sprite.Image.GetPixel(0, 1), sprite.Image.GetPixel(1, 1) });
            Assert.Equal(new Vector2(0.5f, 0.5f), sprite.WorldSize);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_file_that_is_no_image_is_an_error_naming_it()
    {
        var error = Assert.Throws<InvalidDataException>(() => ImageAsset.Decode(Encoding.UTF8.GetBytes("not a picture"), "sprites/stamp.png"));
        Assert.StartsWith("sprites/stamp.png: ", error.Message);
    }

    [Fact]
    public void An_image_built_in_code_counts_its_changes()
    {
        var image = ImageAsset.FromColors("swatch", 2, 2, FourPixels);
        Assert.Equal(new Color(0, 0, 1), image.GetPixel(0, 1));

        image.SetPixel(0, 1, new Color(0.5f, 0.5f, 0.5f));

        Assert.Equal(1, image.Version);
        // Pixel (0, 1) is number 1 * 2 + 0 = 2, and at four bytes a pixel its red byte is at 8.
        // The value 0.5 * 255 = 127.5 is rounded up to 128, not cut to 127.
        Assert.Equal(128, image.Pixels[8]);
        // As a flat index, x = 2 in row 0 would still hit an existing pixel, the first of row 1,
        // so x has to be checked against the width by itself.
        Assert.Throws<ArgumentOutOfRangeException>(() => image.GetPixel(2, 0));
    }

    /// <summary>
    /// Pairs a part of the expected message with the call that must fail. The calls are wrapped in
    /// delegates so that they throw inside the assertion and not while the data is listed. A 2 by 2
    /// image needs 16 bytes, for example, and gets 15.
    /// </summary>
    public static TheoryData<string, Action> BadAssets => new()
    {
        { "bytes", () => _ = new ImageAsset("img", 2, 2, new byte[15]) },
        { "does not lie inside", () => _ = new Sprite(ImageAsset.FromColors("img", 2, 2, FourPixels), new PixelRect(1, 1, 2, 1)) },
        { "pixels per unit", () => _ = new Sprite(ImageAsset.FromColors("img", 2, 2, FourPixels), pixelsPerUnit: 0) },
        { "normals", () => _ = new MeshAsset("tri", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ], [0, 1, 2]) },
        { "whole triangles", () => MeshAsset.WithComputedNormals("tri", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1]) },
        { "outside its 3 vertices", () => MeshAsset.WithComputedNormals("tri", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 3]) },
    };

    /// <summary>
    /// Assert.Throws accepts exactly ArgumentException; a derived type such as
    /// ArgumentOutOfRangeException would fail the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadAssets))]
    public void Inconsistent_asset_data_is_refused_with_the_reason(string reason, Action build) =>
        Assert.Contains(reason, Assert.Throws<ArgumentException>(build).Message);

    [Fact]
    public void Computed_normals_face_the_side_the_triangles_wind_toward()
    {
        // two counter-clockwise triangles of a square in the XZ plane, seen from above
        var quad = MeshAsset.WithComputedNormals("quad",
            [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)], [0, 1, 2, 0, 2, 3]);
        // For the first triangle the edges (0, 0, 1) and (1, 0, 1) have the cross product (0, 1,
        // 0), hence up. Swapping two of its indices would turn that to (0, -1, 0).
        Assert.All(quad.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(2, quad.TriangleCount);
    }

    /// <summary>A minimal RGBA PNG: signature, header, one stored zlib image chunk, end.</summary>
    private static byte[] Png(int width, int height, Color[] pixels)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0); // no row filter
            for (int x = 0; x < width; x++)
            {
                var c = pixels[y * width + x];
                // The cast cuts off fractions, so only 0 and 1 come back unchanged; 0.5 would be
                // stored as 127.
                foreach (float channel in new[] { c.R, c.G, c.B, c.A }) raw.WriteByte((byte)(channel * 255));
            }
        }
        var compressed = new MemoryStream();
        // The zlib stream has to be disposed before the compressed bytes are read, because
        // disposing it writes out the last of the data.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) zlib.Write(raw.ToArray());

        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // After the size come 8 bits per channel and colour type 6, which is RGBA; the three zeros
        // select the standard compression and filtering and no interlacing.
        Chunk(png, "IHDR", [.. BigEndian(width), .. BigEndian(height), 8, 6, 0, 0, 0]);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        // The checksum covers type and data together, while the length counts the data alone. An
        // empty IEND thus has length 0 but still a checksum over its four letters.
        byte[] typed = [.. Encoding.ASCII.GetBytes(type), .. data];
        png.Write(BigEndian(data.Length));
        png.Write(typed);
        png.Write(BigEndian((int)Crc32(typed)));
    }

    private static byte[] BigEndian(int value) => [(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value];

    private static uint Crc32(byte[] bytes)
    {
        // CRC-32 as PNG uses it: the register starts with all bits set, takes the bytes lowest bit
        // first and is inverted at the end.
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }
}
