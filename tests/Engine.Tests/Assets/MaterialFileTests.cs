/*
 * Checks that material files become materials with the right colour, texture and emissive flag,
 * and that a bad file is reported by file, line and field. Parse works on bytes alone, so most
 * faults are tried with text written in the rows; Load also resolves the texture, so it is tried
 * on the files in the assets folder and on a temporary folder.
 */
using System.Text;
using TrackRunner.Engine.Rendering.Procedural;

namespace TrackRunner.Engine.Tests.Assets;

public class MaterialFileTests
{
    public static TheoryData<string> MaterialFiles => RepositoryFolder.AssetFiles("materials", "*.json");

    [Theory]
    [MemberData(nameof(MaterialFiles))]
    public void Every_material_loads_with_its_texture(string file)
    {
        // Read gives the fields as written and Load the finished material, so comparing them shows
        // that nothing is lost in between. The material takes its name from the file name.
        var data = MaterialFile.Read(RepositoryFolder.Asset(file));
        var material = MaterialFile.Load(RepositoryFolder.Asset(file), RepositoryFolder.Assets);

        Assert.Equal(Path.GetFileNameWithoutExtension(file), material.Name);
        Assert.Equal((data.Color, data.Emissive), (material.Color, material.Emissive));
        Assert.Equal(data.Texture is not null, material.Texture is not null);
    }

    [Fact]
    public void A_texture_is_an_image_path_or_a_procedural_name()
    {
        var byPath = MaterialFile.Load(RepositoryFolder.Asset("materials/stamp_heart.json"), RepositoryFolder.Assets);
        var byName = MaterialFile.Load(RepositoryFolder.Asset("materials/track.json"), RepositoryFolder.Assets);

        // Comparing pixels ties the image file to the generator: changing how stamp_heart is drawn
        // without writing the image again fails here.
        Assert.Equal(ProceduralTextures.Create("stamp_heart").Pixels.ToArray(), byPath.Texture!.Pixels.ToArray());
        Assert.Equal(ProceduralTextures.Create("track_stripes").Pixels.ToArray(), byName.Texture!.Pixels.ToArray());
    }

    [Fact]
    public void Omitted_fields_take_no_texture_and_a_lit_surface()
    {
        // The last two hex digits are alpha: 80 is 128, so alpha is 128/255, about 0.5. The
        // comment and the trailing comma must be accepted.
        var data = MaterialFile.Parse("m.json", "plain", "{ // a plain colour\n \"color\": \"#FF000080\", }"u8);

        Assert.Equal(new MaterialData("plain", new Color(1, 0, 0, 128 / 255f), null, false), data);
    }

    public static TheoryData<string, int, string, string> BrokenFiles => new()
    {
        { "{\n  \"color\": \"#FF0000\",\n  \"shine\": 2\n}", 3, "shine", "not a known field" },
        { "{\n  \"emissive\": true\n}", 1, "color", "is missing" },
        { "{\n  \"color\": \"red\"\n}", 2, "color", "#RRGGBB" },
        { "{ \"color\": \"#FFFFFF\",\n  \"texture\": \"stamp_unicorn\" }", 2, "texture", "neither an image path nor a procedural texture" },
        { "{ \"color\": \"#FFFFFF\",\n  \"texture\": \"../secrets/x.png\" }", 2, "texture", "leaves assets/" },
        { "{ \"color\": \"#FFFFFF\",\n\n  \"emissive\": \"yes\" }", 3, "emissive", "true or false" },
        { "{ \"color\": \"#FFFFFF\"\n  \"emissive\": true }", 2, "(syntax)", "" },
        { "[1, 2]", 1, "(root)", "must be an object" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_material_names_the_file_the_line_and_the_field(string json, int line, string field, string problem)
    {
        // Parse is given no folder, so a path that leaves assets/ has to be refused from its text
        // alone.
        var error = Assert.Throws<MaterialFileException>(() => MaterialFile.Parse("materials/bad.json", "bad", Encoding.UTF8.GetBytes(json)));

        Assert.Equal(("materials/bad.json", line, field), (error.File, error.Line, error.Field));
        Assert.StartsWith($"materials/bad.json:{line}: {field}: ", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void A_texture_file_that_is_missing_is_reported_at_its_line()
    {
        // The random name keeps runs from meeting each other's files. The folder also serves as
        // the assets root, against which the texture path is resolved.
        string folder = Path.Combine(Path.GetTempPath(), $"materials-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            string file = Path.Combine(folder, "ghost.json");
            File.WriteAllText(file, "{\n  \"color\": \"#FFFFFF\",\n  \"texture\": \"sprites/ghost.png\"\n}");

            var error = Assert.Throws<MaterialFileException>(() => MaterialFile.Load(file, folder));

            Assert.Equal((3, "texture"), (error.Line, error.Field));
            Assert.Contains("'sprites/ghost.png' does not exist", error.Message);
        }
        finally
        {
            // Runs when an assertion fails too, so no folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
