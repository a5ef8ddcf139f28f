using System.Globalization;

namespace TrackRunner.Game.Glue;

/// <summary>One line of the win panel's take: what was earned, in the level's words, and what it adds.</summary>
public readonly record struct TakeLine(string Name, int Amount)
{
    /// <summary>Adds "NAME n × each" for <paramref name="count"/> things worth <paramref name="each"/>; nothing for none.</summary>
    internal static void AddCounted(List<TakeLine> lines, string name, int count, int each)
    {
        if (count <= 0 || each <= 0) return;
        string counted = count.ToString(CultureInfo.InvariantCulture);
        string text = each == 1 ? name + " " + counted : name + " " + counted + " \u00D7 " + each.ToString(CultureInfo.InvariantCulture);
        lines.Add(new TakeLine(text, Sum(count, each)));
    }

    internal static int Sum(long a, long b) => (int)Math.Min(a * b, int.MaxValue);
}
