/*
 * Tests the short form of scores, running each case under a culture with a decimal point and one
 * with a decimal comma.
 */
using System.Globalization;

namespace TrackRunner.Game.Tests.Util;

public class ScoreShowTests : IDisposable
{
    /// <summary>
    /// Taken anew for each case, since xUnit creates an instance per case, and put back in Dispose
    /// so the culture does not leak into other tests.
    /// </summary>
    private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _previous;
        GC.SuppressFinalize(this);
    }

    // Expected texts use '.' for the decimal point; the comma culture swaps it.
    [Theory]
    [InlineData(0, "0")]
    [InlineData(899, "899")]
    [InlineData(900, "0.9k")]
    [InlineData(999, "0.9k")]
    [InlineData(1000, "1k")]
    [InlineData(1050, "1k")]
    [InlineData(1099, "1k")]
    [InlineData(1234, "1.2k")]
    [InlineData(1999, "1.9k")]
    [InlineData(10000, "10k")]
    [InlineData(899_999, "899.9k")]
    [InlineData(999_999, "0.9M")]
    [InlineData(1_000_000, "1M")]
    [InlineData(int.MaxValue, "2.1B")]
    [InlineData(-5000, "-5000")]
    public void Scores_shorten_by_thousands_rounding_the_decimal_down(int score, string expected)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // A unit starts at nine tenths of its size: 899,999 is still 899.9k, while 999,999 is cut
        // to 0.9M.
        Assert.Equal(expected, Extensions.ScoreShow(score));

        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal(expected.Replace('.', ','), Extensions.ScoreShow(score));
    }
}
