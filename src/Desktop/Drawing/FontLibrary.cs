using Raylib_cs;
using TrackRunner.Engine;

namespace TrackRunner.Desktop.Drawing;

/// <summary>
/// The fonts text is drawn with: DejaVu Sans (regular and bold) found on the system, loaded large with the glyphs of
/// Latin-1 and the symbols the game shows (<see cref="Codepoints"/>), mipmapped so it stays crisp when drawn small; Raylib's own font when
/// no file is found or a file fails to load.
/// </summary>
public sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>Glyphs are rasterised at this size and scaled down; mipmaps keep small text sharp.</summary>
    public const int LoadPixels = 96;

    private static readonly string[] Folders =
    [
        "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu", "/usr/share/fonts/truetype",
        "/usr/local/share/fonts", "/Library/Fonts", "/System/Library/Fonts/Supplemental",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts)),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "fonts"),
    ];

    /// <summary>Beyond Latin-1: the euro, the punctuation block (dashes, quotes, ellipsis, bullet), the arrows, the
    /// minus sign and the check and cross marks. A character missing here is drawn as a question mark.</summary>
    private static readonly (int First, int Last)[] ExtraRanges =
        [(0x20AC, 0x20AC), (0x2010, 0x2027), (0x2190, 0x2195), (0x2212, 0x2212), (0x2713, 0x2717)];

    /// <summary>Every character the fonts are loaded with: printable Latin-1 and <see cref="ExtraRanges"/>.</summary>
    public static int[] Codepoints { get; } = BuildCodepoints();

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 256; c++) list.Add(c);
        foreach (var (first, last) in ExtraRanges)
            for (int c = first; c <= last; c++) list.Add(c);
        return [.. list];
    }

    public FontLibrary()
    {
        Regular = LoadOrDefault("DejaVuSans.ttf", out bool regularFound);
        Bold = LoadOrDefault("DejaVuSans-Bold.ttf", out bool boldFound);
        IsSystemFont = regularFound;
        if (!boldFound && regularFound) Bold = Regular;
    }

    public Font Regular { get; }
    public Font Bold { get; }

    /// <summary>False when text falls back to Raylib's built-in font.</summary>
    public bool IsSystemFont { get; }

    /// <summary>The first file of that name in the usual font folders, or null.</summary>
    public static string? Find(string fileName)
    {
        foreach (string folder in Folders)
        {
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) continue;
            string direct = Path.Combine(folder, fileName);
            if (File.Exists(direct)) return direct;
            try
            {
                string? nested = Directory.EnumerateFiles(folder, fileName, SearchOption.AllDirectories).FirstOrDefault();
                if (nested is not null) return nested;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // an unreadable folder is just not searched
            }
        }
        return null;
    }

    private static Font LoadOrDefault(string fileName, out bool loaded)
    {
        loaded = false;
        string? path = Find(fileName);
        if (path is null)
        {
            Log.Warning($"Font {fileName} was not found on this system; text uses the built-in font.");
            return Raylib.GetFontDefault();
        }
        int[] codepoints = Codepoints;
        Font font;
        byte[] pathBytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        fixed (byte* file = pathBytes)
        fixed (int* cps = codepoints)
            font = Raylib.LoadFontEx((sbyte*)file, LoadPixels, cps, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount < 95)
        {
            Log.Warning($"Font {path} did not load; text uses the built-in font.");
            return Raylib.GetFontDefault();
        }
        Raylib.GenTextureMipmaps(&font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        loaded = true;
        return font;
    }

    public void Dispose()
    {
        if (!IsSystemFont) return;
        if (Bold.Texture.Id != Regular.Texture.Id) Raylib.UnloadFont(Bold);
        Raylib.UnloadFont(Regular);
    }
}
