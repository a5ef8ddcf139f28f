/*
 * Checks the pictures made by ProceduralTextures against fixed expectations and against the PNG
 * files kept under assets/sprites. Names feeds each generator name to the test that draws the
 * picture, measures it, optionally writes it out, then loads the file and compares bytes. That
 * same test is therefore also the tool that regenerates the sprites, switched on by an environment
 * variable. Separate tests cover the PNG encode and decode pair in memory and the error for a name
 * that has no generator.
 */
using System.Numerics;
using TrackRunner.Engine.Rendering;
using TrackRunner.Engine.Rendering.Procedural;

namespace TrackRunner.Engine.Tests.Assets;

public class ProceduralTextureTests
{
    /// <summary>Set to 1 to write every generated picture to assets/sprites instead of checking the files there.</summary>
    private const string WriteSpritesVariable = "TRACKRUNNER_WRITE_SPRITES";

    /// <summary>
    /// Sorted by ordinal so that the test cases come in the same order on every run and under any
    /// culture.
    /// </summary>
    public static TheoryData<string> Names => new(ProceduralTextures.Names.Order(StringComparer.Ordinal));

    [Theory]
    [InlineData("track_checker", 128, 128, true)]
    [InlineData("speed_chevron", 128, 128, true)]
    [InlineData("water_waves", 128, 128, true)]
    [InlineData("stamp_star", 128, 128, false)]
    [InlineData("coin", 128, 128, false)]
    [InlineData("icon_settings", 128, 128, false)]
    [InlineData("shadow_blob", 64, 64, false)]
    [InlineData("swipe_hint", 256, 128, false)]
    public void A_picture_has_its_size_and_surfaces_are_opaque_while_pictures_have_clear_corners(string name, int width, int height, bool opaque)
    {
        var image = ProceduralTextures.Create(name);

        Assert.Equal((width, height), (image.Width, image.Height));
        // One corner pixel stands for the whole rule: alpha 1 at (0, 0) means a surface filled to
        // its edge, anything less a picture with a transparent surround.
        Assert.Equal(opaque, image.GetPixel(0, 0).A == 1);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_picture_covers_part_of_its_area_and_its_png_on_disk_matches(string name)
    {
        var image = ProceduralTextures.Create(name);
        int covered = 0;
        // Starts at byte 3 and moves by 4 to read only the alpha of each four-byte pixel. Alpha of
        // 32 or less counts as empty, so a faint haze can't pass for a picture. At 128 by 128 the
        // limit is 16384 / 20 = 819, so 820 pixels must be covered.
        for (int i = 3; i < image.Pixels.Length; i += 4) if (image.Pixels[i] > 32) covered++;
        Assert.True(covered > image.Width * image.Height / 20, $"{name} covers only {covered} pixels");
        if (name != "shadow_blob") Assert.Contains(image.Pixels.ToArray(), b => b > 200); // something bright to see

        string path = RepositoryFolder.Asset($"sprites/{name}.png");
        // Writing has to come before the existence check and the load, so that a run in write mode
        // creates a missing file and then compares against what it has just written.
        if (Environment.GetEnvironmentVariable(WriteSpritesVariable) == "1") PngWriter.Write(image, path);
        Assert.True(File.Exists(path), $"sprites/{name}.png is missing; run the tests with {WriteSpritesVariable}=1 to write it");
        // a step or two per channel is allowed: maths routines may round differently on another processor
        var onDisk = ImageAsset.Load(path);
        Assert.Equal((image.Width, image.Height), (onDisk.Width, onDisk.Height));
        int worst = 0;
        for (int i = 0; i < image.Pixels.Length; i++) worst = Math.Max(worst, Math.Abs(image.Pixels[i] - onDisk.Pixels[i]));
        Assert.True(worst <= 2, $"sprites/{name}.png differs from its generator; run the tests with {WriteSpritesVariable}=1 to write it again");
    }

    [Fact]
    public void Written_png_reads_back_to_the_same_pixels()
    {
        // Width and height differ so that swapped dimensions or a wrong row length would show, and
        // the half-transparent box puts partial alpha through the round trip.
        var canvas = new PixelCanvas(5, 3);
        canvas.Draw(Shapes.Circle(new Vector2(0.3f, 0.3f), 0.25f), new Color(1, 0.5f, 0));
        canvas.Draw(Shapes.Box(new Vector2(0.8f, 0.5f), new Vector2(0.3f, 0.3f)), new Color(0, 0, 1, 0.5f));
        var image = canvas.ToImage("probe");

        var decoded = ImageAsset.Decode(PngWriter.Encode(image), "probe.png");

        Assert.Equal((5, 3), (decoded.Width, decoded.Height));
        Assert.Equal(image.Pixels.ToArray(), decoded.Pixels.ToArray());
    }

    [Fact]
    public void An_unknown_picture_name_is_an_error_listing_the_known_ones()
    {
        var error = Assert.Throws<ArgumentException>(() => ProceduralTextures.Create("stamp_unicorn"));
        Assert.Contains("'stamp_unicorn'", error.Message);
        Assert.Contains("stamp_star", error.Message);
    }
}
