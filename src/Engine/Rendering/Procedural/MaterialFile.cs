using System.Text.Json;
using TrackRunner.Engine.Audio;

namespace TrackRunner.Engine.Rendering.Procedural;

/// <summary>What a material file says; <see cref="Texture"/> is an asset path ("sprites/x.png") or a procedural texture name.</summary>
public sealed record MaterialData(string Name, Color Color, string? Texture, bool Emissive);

/// <summary>
/// Reads a material as designers write it under assets/materials/ (comments and trailing commas allowed):
/// <code>
/// { "color": "#RRGGBB" or "#RRGGBBAA", "texture": "sprites/coin.png" or "track_checker", "emissive": false }
/// </code>
/// Only "color" is required. A texture path is relative to the assets folder and may not leave it. Unknown fields,
/// bad values and textures that cannot be found are errors naming the file, the line and the field.
/// </summary>
public static class MaterialFile
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly string[] Fields = ["color", "texture", "emissive"];

    /// <summary>Reads and resolves a material; <paramref name="assetsRoot"/> is the folder texture paths start from.</summary>
    public static Material Load(string path, string assetsRoot)
    {
        var data = Read(path);
        var material = new Material(data.Name) { Color = data.Color, Emissive = data.Emissive };
        if (data.Texture is { } texture) material.Texture = LoadTexture(path, texture, assetsRoot);
        return material;
    }

    public static MaterialData Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = Storage.UserFile.ReadAllBytes(path, Storage.UserFile.MaxDataBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new MaterialFileException(path, 0, "file", $"cannot be read ({e.Message})", e);
        }
        return Parse(path, Path.GetFileNameWithoutExtension(path), bytes);
    }

    /// <summary>Parses a material; <paramref name="file"/> names the source in error messages.</summary>
    public static MaterialData Parse(string file, string materialName, ReadOnlySpan<byte> json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json.ToArray(), Options);
        }
        catch (JsonException e)
        {
            throw new MaterialFileException(file, (int)(e.LineNumber ?? 0) + 1, "(syntax)", e.Message, e);
        }
        using (document)
        {
            var root = document.RootElement;
            string at = "(root)";
            try
            {
                if (root.ValueKind != JsonValueKind.Object) throw new FormatException("must be an object");
                foreach (var property in root.EnumerateObject())
                {
                    at = property.Name;
                    if (Array.IndexOf(Fields, property.Name) < 0)
                        throw new FormatException($"is not a known field (known: {string.Join(", ", Fields)})");
                }
                at = "color";
                if (!root.TryGetProperty("color", out var colorElement)) throw new FormatException("is missing");
                if (colorElement.ValueKind != JsonValueKind.String || !Color.TryParseHex(colorElement.GetString()!, out var color))
                    throw new FormatException("must be a colour written \"#RRGGBB\" or \"#RRGGBBAA\"");

                at = "texture";
                string? texture = root.TryGetProperty("texture", out var textureElement) ? ReadTexture(textureElement) : null;

                at = "emissive";
                bool emissive = root.TryGetProperty("emissive", out var emissiveElement) && emissiveElement.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw new FormatException("must be true or false"),
                };
                return new MaterialData(materialName, color, texture, emissive);
            }
            catch (FormatException e)
            {
                throw new MaterialFileException(file, JsonLineFinder.LineOf(json, at == "(root)" ? "" : at, Options), at, e.Message);
            }
        }
    }

    private static string ReadTexture(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.String || element.GetString() is not { Length: > 0 } texture)
            throw new FormatException("must be an image path such as \"sprites/coin.png\" or a procedural texture name");
        if (!IsAssetPath(texture))
        {
            if (!ProceduralTextures.Exists(texture))
                throw new FormatException($"'{texture}' is neither an image path nor a procedural texture (known: {string.Join(", ", ProceduralTextures.Names)})");
            return texture;
        }
        if (Levels.AssetPath.WritingProblem(texture) is string problem) throw new FormatException($"'{texture}': {problem}");
        return texture;
    }

    private static bool IsAssetPath(string texture) => texture.Contains('/') || texture.Contains('\\') || texture.Contains('.');

    private static ImageAsset LoadTexture(string file, string texture, string assetsRoot)
    {
        if (!IsAssetPath(texture)) return ProceduralTextures.Create(texture);
        // the one resolver every asset reference goes through: it follows links and refuses what lands outside
        string path = Levels.AssetPath.TryResolve(assetsRoot, texture, out string why)
                      ?? throw new MaterialFileException(file, LineOfField(file), "texture", $"'{texture}': {why}");
        if (!File.Exists(path))
            throw new MaterialFileException(file, LineOfField(file), "texture", $"'{texture}' does not exist under the assets folder");
        try
        {
            return ImageAsset.Load(path, texture);
        }
        catch (InvalidDataException e)
        {
            throw new MaterialFileException(file, LineOfField(file), "texture", e.Message, e);
        }
    }

    private static int LineOfField(string file) => JsonLineFinder.LineOf(Storage.UserFile.ReadAllBytes(file, Storage.UserFile.MaxDataBytes), "texture", Options);
}
