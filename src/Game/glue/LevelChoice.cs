namespace TrackRunner.Game.Glue;

/// <summary>
/// A level played out of the stored order, as the command line's start level is: its number, as if the player had
/// reached it, so the heads-up display shows it and its win leads on to the next one. Null while the stored progress
/// says what is played. The stored progress itself only ever moves forward.
/// </summary>
public static class LevelChoice
{
    public static int? Number;

    internal static void ResetClassState() => Number = null;
}
