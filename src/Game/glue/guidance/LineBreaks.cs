using System.Text;

namespace TrackRunner.Game.Glue;

/// <summary>Breaks a sentence into lines of at most a given number of characters, at spaces, so it fits a panel.</summary>
public static class LineBreaks
{
    /// <summary>The lines joined by newlines; a word longer than a line stands on a line of its own.</summary>
    public static string Wrap(string text, int maxChars)
    {
        var lines = new StringBuilder(text.Length + 4);
        int lineLength = 0;
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (lineLength > 0 && lineLength + 1 + word.Length > maxChars)
            {
                lines.Append('\n');
                lineLength = 0;
            }
            else if (lineLength > 0)
            {
                lines.Append(' ');
                lineLength++;
            }
            lines.Append(word);
            lineLength += word.Length;
        }
        return lines.ToString();
    }
}
