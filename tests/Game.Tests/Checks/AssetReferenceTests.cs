/*
 * Builds a small assets tree in a temporary folder for a theory row and runs LevelChecker.CheckAll
 * over it. The constructor makes the folders and puts the targets of the bad references one level
 * above assets/, and Dispose deletes the whole root; xUnit makes a new instance per row, so rows
 * share no files. The test writes one bad reference into the scene list, an object, a component
 * field or a material, then looks for its reason among the reported problems.
 */
using TrackRunner.Game.Content.Checks;

namespace TrackRunner.Game.Tests.Checks;

/// <summary>
/// Every kind of reference a level makes goes through the one asset-path resolver: a link out of assets/, a '..' step
/// and an absolute path are each refused, with the file and the reason, and --check-levels reports it.
/// </summary>
public sealed class AssetReferenceTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("asset-references-").FullName;
    private readonly string _assets;

    public AssetReferenceTests()
    {
        _assets = Path.Combine(_root, "assets");
        foreach (string folder in new[] { "scenes", "prefabs", "materials", "sprites" }) Directory.CreateDirectory(Path.Combine(_assets, folder));
        // The outside targets really exist and hold a valid image and scene, so a missing or
        // unreadable file cannot explain the refusal.
        File.Copy(RepositoryFolder.Path("assets", "sprites", "coin.png"), Path.Combine(_root, "outside.png"));
        File.WriteAllText(Path.Combine(_root, "outside.json"), """{ "name": "Outside", "color": "#FFFFFF", "objects": [] }""");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        // Four kinds times three ways of writing give 12 rows.
        foreach (string kind in new[] { "scene list", "prefab", "asset field", "material texture" })
            foreach (string written in new[] { "link", "..", "absolute" })
                cases.Add(kind, written);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_reference_that_leaves_the_assets_folder_is_refused_and_reported(string kind, string written)
    {
        string extension = kind == "material texture" ? "png" : "json";
        string folder = kind switch { "scene list" => "scenes", "prefab" => "prefabs", "asset field" => "materials", _ => "sprites" };
        // For "prefab" the three forms are prefabs/out.json, ../outside.json and the full path of
        // outside.json under the temporary root.
        string reference = written switch
        {
            "link" => $"{folder}/out.{extension}",
            ".." => $"../outside.{extension}",
            _ => Path.Combine(_root, $"outside.{extension}"),
        };
        // The written path stays inside assets/ here, and only following the link on disk shows
        // that it leaves. The test needs a system that lets it create symbolic links.
        if (written == "link") File.CreateSymbolicLink(Path.Combine(_assets, folder, $"out.{extension}"), Path.Combine(_root, $"outside.{extension}"));
        // These are pieces of the checker's message, so changing its wording means changing them
        // too.
        string reason = written switch { "link" => "link out of assets/", ".." => "leaves assets/ ('..')", _ => "not absolute" };

        File.WriteAllText(Path.Combine(_assets, "materials", "plain.json"), """{ "color": "#FFFFFF" }""");
        // With two dollar signs, single braces are plain JSON and double braces insert a value.
        // Outside the texture case no scene uses this material, so the absent sprites/none.png
        // does not matter.
        File.WriteAllText(Path.Combine(_assets, "materials", "textured.json"), $$"""{ "color": "#FFFFFF", "texture": "{{(kind == "material texture" ? reference : "sprites/none.png")}}" }""");
        string material = kind switch { "asset field" => reference, "material texture" => "materials/textured.json", _ => "materials/plain.json" };
        string objects = kind == "prefab"
            ? $$"""[ { "prefab": "{{reference}}" } ]"""
            : $$"""[ { "name": "Box", "components": [ { "type": "MeshRenderer", "Material": "{{material}}" } ] } ]""";
        File.WriteAllText(Path.Combine(_assets, "scenes", "boot.json"), """{ "name": "Boot", "objects": [] }""");
        File.WriteAllText(Path.Combine(_assets, "scenes", "level.json"), $$"""{ "name": "Level", "objects": {{objects}} }""");
        // In the "scene list" case the bad reference takes the level's place in the list, and
        // level.json is left unlisted.
        string level = kind == "scene list" ? reference : "scenes/level.json";
        File.WriteAllText(Path.Combine(_assets, "scenes", "build.json"), $$"""{ "scenes": [ "scenes/boot.json", "{{level}}" ] }""");

        var problems = LevelChecker.CheckAll(_assets).Select(p => p.ToString()).ToList();

        // Other problems may be reported as well. One problem must hold both texts; the second
        // adds something just for "not absolute", since the other two reasons already contain
        // "assets/".
        Assert.Contains(problems, p => p.Contains(reason, StringComparison.Ordinal) && p.Contains("assets/", StringComparison.Ordinal));
    }
}
