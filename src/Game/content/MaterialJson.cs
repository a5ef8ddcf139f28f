/*
 * Turns one JSON material file into a Material by checking the root's shape and its keys first,
 * then copying over the required colour and the optional settings, so a bad file throws before a
 * Material is returned.
 */
using System.Text.Json;
using TrackRunner.Engine;
using TrackRunner.Engine.Levels;
using TrackRunner.Engine.Rendering;

namespace TrackRunner.Game.Content;

/// <summary>
/// A material file under assets/materials/:
/// <code>{ "color": "#FFCC33", "emissive": false, "texture": "sprites/stripes.png" }</code>
/// Only "color" is required; the texture is any image asset path. Unknown keys are errors.
/// </summary>
internal static class MaterialJson
{
    /// <summary>
    /// Matched by exact case, so "Color" is rejected; a new setting must be added here as well as
    /// read in Load, or the key check throws first.
    /// </summary>
    private static readonly string[] Keys = ["color", "emissive", "texture"];
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static Material Load(string path, string shown, IAssetResolver images)
    {
        // The elements read below are views into this document, valid only until it is disposed
        // when the method leaves.
        using var document = JsonDocument.Parse(File.ReadAllText(path), Options);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{shown}: a material is an object {{ \"color\": \"#RRGGBB\" }}");
        // Checking names before values means a file with only "colour" is reported as an unknown
        // key, not as a missing "color".
        foreach (var p in root.EnumerateObject())
            if (Array.IndexOf(Keys, p.Name) < 0)
                throw new InvalidDataException($"{shown}: unknown key '{p.Name}' (known: {string.Join(", ", Keys)})");

        var material = new Material(Path.GetFileNameWithoutExtension(path));
        // The order matters: GetString runs only once the value is known to be a string, so it
        // cannot return null here.
        if (!root.TryGetProperty("color", out var color) || color.ValueKind != JsonValueKind.String
            || !Color.TryParseHex(color.GetString()!, out var parsed))
            throw new InvalidDataException($"{shown}: \"color\" must be \"#RRGGBB\" or \"#RRGGBBAA\"");
        material.Color = parsed;
        // An absent key keeps the Material's own default, while a JSON null or the string "true"
        // throws.
        if (root.TryGetProperty("emissive", out var emissive))
            material.Emissive = emissive.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new InvalidDataException($"{shown}: \"emissive\" must be true or false"),
            };
        if (root.TryGetProperty("texture", out var texture))
        {
            if (texture.ValueKind != JsonValueKind.String) throw new InvalidDataException($"{shown}: \"texture\" must be an image path inside assets/");
            material.Texture = (ImageAsset)images.Load(typeof(ImageAsset), texture.GetString()!);
        }
        return material;
    }
}
