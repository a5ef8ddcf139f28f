using TrackRunner.Engine;

namespace TrackRunner.Desktop.Accessibility;

/// <summary>
/// Colours for choices that tell good from bad, kept apart for people with protanopia, deuteranopia and tritanopia:
/// blue for good and orange for bad differ in lightness as well as hue, which every common colour blindness keeps.
/// The choices also differ by shape (the gates' plus and cross marks) and by their labels.
/// </summary>
public static class SafePalette
{
    public static readonly Color Good = Rgb(0x1F, 0x6F, 0xD6);
    public static readonly Color Bad = Rgb(0xFF, 0xB1, 0x3B);

    /// <summary>Materials of good and bad choices, by material name: the game's own colours and the safe ones.</summary>
    public static readonly (string Good, string Bad)[] Pairs =
    [
        ("gate_win", "gate_lose"),
        ("candy_mint", "candy_pink"), // the mint gate heals teeth, the candy gate rots them
    ];

    /// <summary>The colour to draw <paramref name="materialName"/> in: its safe colour (with its own opacity), or as it is.</summary>
    public static Color Recolour(string materialName, Color color)
    {
        for (int i = 0; i < Pairs.Length; i++)
        {
            if (string.Equals(Pairs[i].Good, materialName, StringComparison.Ordinal)) return Good with { A = color.A };
            if (string.Equals(Pairs[i].Bad, materialName, StringComparison.Ordinal)) return Bad with { A = color.A };
        }
        return color;
    }

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);
}
