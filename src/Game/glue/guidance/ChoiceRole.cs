using TrackRunner.Engine;

namespace TrackRunner.Game.Glue;

/// <summary>What a gate or station means for the run: a good choice, a bad one, or a neutral change.</summary>
public enum ChoiceRole { Neutral, Good, Bad }

/// <summary>
/// The colours that tell the roles apart, in one place: the floating text of an answer takes them, and a different
/// palette (colour-blind, high contrast) only has to change these.
/// </summary>
public static class ChoiceColors
{
    private static readonly Color DefaultGood = new(0.24f, 0.86f, 0.52f);
    private static readonly Color DefaultBad = new(1f, 0.36f, 0.37f);
    private static readonly Color DefaultNeutral = new(1f, 0.85f, 0.24f);

    public static Color Good = DefaultGood;
    public static Color Bad = DefaultBad;
    public static Color Neutral = DefaultNeutral;

    public static Color Of(ChoiceRole role) => role switch
    {
        ChoiceRole.Good => Good,
        ChoiceRole.Bad => Bad,
        _ => Neutral,
    };

    internal static void ResetClassState()
    {
        Good = DefaultGood;
        Bad = DefaultBad;
        Neutral = DefaultNeutral;
    }
}
