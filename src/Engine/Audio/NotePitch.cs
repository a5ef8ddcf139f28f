/*
 * Turns a note name into a frequency by counting its semitones on the MIDI scale and measuring
 * from A4; Parse wraps TryParse and throws where that returns false.
 */
using System.Globalization;

namespace TrackRunner.Engine.Audio;

/// <summary>Note names in scientific pitch notation ("A4" is 440 Hz, "C#5", "Bb3", "C-1").</summary>
public static class NotePitch
{
    /// <summary>
    /// Semitones above C, not A, because octave numbers step up at C.
    /// </summary>
    private static readonly int[] SemitoneOfLetter = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G

    public static bool TryParse(string name, out float frequencyHz)
    {
        frequencyHz = 0;
        if (string.IsNullOrEmpty(name)) return false;
        char letter = char.ToUpperInvariant(name[0]);
        if (letter is < 'A' or > 'G') return false;
        int semitone = SemitoneOfLetter[letter - 'A'];
        int rest = 1;
        if (rest < name.Length && name[rest] == '#') { semitone++; rest++; }
        else if (rest < name.Length && name[rest] == 'b') { semitone--; rest++; }
        if (!int.TryParse(name.AsSpan(rest), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave)
            || octave is < -1 or > 9)
            return false;
        // "Bb3" gives 11 - 1 = 10, then (3 + 1) * 12 + 10 = 58, eleven semitones below A4 (69):
        // about 233.1 Hz.
        int midi = (octave + 1) * 12 + semitone;
        frequencyHz = 440f * MathF.Pow(2f, (midi - 69) / 12f);
        return true;
    }

    public static float Parse(string name) =>
        TryParse(name, out float hz) ? hz : throw new FormatException($"'{name}' is not a note name such as C5, F#4 or Bb3");
}
