using System.Text.Json;
using System.Text.RegularExpressions;
using TrackRunner.Desktop.Drawing;
using TrackRunner.TestSupport;

namespace TrackRunner.Desktop.Tests;

/// <summary>Every character the game can put on the screen is one the fonts are loaded with: a missing one is drawn
/// as a question mark (a minus sign once read "?2").</summary>
public partial class FontCoverageTests
{
    private static readonly HashSet<int> Loaded = [.. FontLibrary.Codepoints];

    [Fact]
    public void Every_text_in_the_asset_files_has_its_glyphs_loaded()
    {
        var missing = new List<string>();
        foreach (string file in Directory.EnumerateFiles(RepositoryFolder.Assets, "*.json", SearchOption.AllDirectories))
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            CollectMissing(document.RootElement, Path.GetRelativePath(RepositoryFolder.Assets, file), missing);
        }
        Assert.Empty(missing);
    }

    /// <summary>Texts built in code (the floating words, the panels' lines, the host's pages): every character written
    /// in a string literal, directly or as an escape.</summary>
    [Theory]
    [InlineData("src/Game")]
    [InlineData("src/Desktop")]
    [InlineData("src/Engine/Ui")]
    public void Every_text_written_in_code_has_its_glyphs_loaded(string folder)
    {
        var missing = new List<string>();
        foreach (string file in Directory.EnumerateFiles(RepositoryFolder.Path(folder), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains("/obj/") || file.Contains("/bin/")) continue;
            int lineNumber = 0;
            foreach (string line in File.ReadLines(file))
            {
                lineNumber++;
                if (line.TrimStart().StartsWith("//", StringComparison.Ordinal)) continue;
                foreach (Match literal in StringLiteral().Matches(line))
                {
                    string text = Regex.Replace(literal.Value, @"\\u([0-9A-Fa-f]{4})", m => ((char)Convert.ToInt32(m.Groups[1].Value, 16)).ToString());
                    foreach (var rune in text.EnumerateRunes())
                        if (!Loaded.Contains(rune.Value))
                            missing.Add($"{Path.GetRelativePath(RepositoryFolder.Root, file)}:{lineNumber}: U+{rune.Value:X4} in {literal.Value}");
                }
            }
        }
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData('\u2212')] // minus sign
    [InlineData('\u00D7')] // multiplication sign
    [InlineData('\u2713')] // check mark
    [InlineData('\u2192')] // arrow
    [InlineData('\u2014')] // dash
    public void The_symbols_the_game_uses_are_loaded(char symbol) => Assert.Contains((int)symbol, Loaded);

    private static void CollectMissing(JsonElement element, string file, List<string> missing)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject()) CollectMissing(property.Value, file, missing);
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) CollectMissing(item, file, missing);
                break;
            case JsonValueKind.String:
                string text = element.GetString()!;
                foreach (var rune in text.EnumerateRunes())
                    if (!Loaded.Contains(rune.Value)) missing.Add($"{file}: U+{rune.Value:X4} in \"{text}\"");
                break;
        }
    }

    /// <summary>A regular or interpolated string literal on one line (not verbatim or raw strings, which the game's
    /// texts do not use).</summary>
    [GeneratedRegex("\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex StringLiteral();
}
