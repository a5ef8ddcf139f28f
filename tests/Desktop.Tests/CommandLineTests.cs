/*
 * Checks how a launch command line becomes options, an exit code and printed text. Each test hands
 * one line to Parse, which splits it, runs LaunchCommandLine.Parse against two in-memory writers
 * and returns all three results together. Accepted lines yield options; refused lines and the two
 * that only print yield null options, so the exit code and the text tell those apart.
 */
using TrackRunner.Desktop.CommandLine;

namespace TrackRunner.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Splits on single spaces and knows no quoting, so a test value cannot contain a space, and
    /// two spaces in a row would pass an empty argument.
    /// </summary>
    private static (ParsedLaunch Result, string Output, string Error) Parse(string commandLine)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Splitting an empty string gives one empty argument, not none, so a launch without
        // arguments is built separately.
        var args = commandLine.Length == 0 ? [] : commandLine.Split(' ');
        // The tuple is evaluated left to right, so the writers are read only after parsing has
        // filled them.
        return (LaunchCommandLine.Parse(args, output, error), output.ToString(), error.ToString());
    }

    [Fact]
    public void Every_flag_reaches_the_options()
    {
        var (result, _, error) = Parse("--level 3 --reset-progress --mute --windowed 540x960 --seed -7 --record run.rec --dev --verbose --frames 10 --bench-boxes");

        Assert.Equal("", error);
        Assert.Equal(0, result.ExitCode);
        // The whole options value is compared, so a flag that also changed some other option would
        // fail here too.
        Assert.Equal(new LaunchOptions
        {
            Level = 3, ResetProgress = true, Mute = true, Windowed = new WindowSize(540, 960), Seed = -7,
            RecordPath = "run.rec", Dev = true, Verbose = true, Frames = 10, BenchBoxes = true,
        }, result.Options);
    }

    /// <summary>
    /// Sixty frames are filled in only for a screenshot without a count; a run without a screenshot
    /// keeps null, headless or not.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("--screenshot shot.png", 60)]
    [InlineData("--screenshot shot.png --frames 5", 5)]
    [InlineData("--headless --frames 100", 100)]
    [InlineData("--headless --autoplay", null)]
    public void A_screenshot_without_a_frame_count_takes_the_default(string commandLine, int? frames)
    {
        var (result, _, _) = Parse(commandLine);
        Assert.Equal(frames, result.Options!.Frames);
    }

    /// <summary>
    /// The second value is a fragment the error must contain: the offending argument, or the rule
    /// it broke. In "--level -1" the -1 is taken as the level's value, not as another flag, so the
    /// complaint is about its range.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--level", "--level")]
    [InlineData("--level two", "whole number")]
    [InlineData("--level -1", "at least 0")]
    [InlineData("--seed 1.5", "whole number")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--windowed 540", "WIDTHxHEIGHT")]
    [InlineData("--windowed 540x", "WIDTHxHEIGHT")]
    [InlineData("--windowed -540x960", "WIDTHxHEIGHT")]
    [InlineData("--windowed 20x30", "out of range")]
    [InlineData("--windowed 540x960 --fullscreen", "cannot be used together")]
    [InlineData("--record a --replay b", "cannot be used together")]
    [InlineData("--headless --screenshot a.png", "needs a window")]
    [InlineData("--headless", "to know when to stop")]
    [InlineData("--replay a --autoplay", "--autoplay")]
    [InlineData("stray", "stray")]
    public void A_bad_command_line_is_named_and_exits_with_2(string commandLine, string named)
    {
        var (result, _, error) = Parse(commandLine);

        Assert.Null(result.Options);
        Assert.Equal(LaunchCommandLine.BadUsageExitCode, result.ExitCode);
        Assert.Contains(named, error);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_cleanly()
    {
        var (result, output, _) = Parse("--help");

        Assert.Null(result.Options);
        Assert.Equal(0, result.ExitCode);
        foreach (string flag in new[] { "--level", "--windowed", "--replay", "--screenshot", "--headless", "--autoplay", "--check-levels", "--dev" })
            Assert.Contains(flag, output);
    }

    [Fact]
    public void Version_prints_the_version_and_exits_cleanly_without_starting_the_game()
    {
        var (result, output, error) = Parse("--version");

        Assert.Null(result.Options);
        Assert.Equal(0, result.ExitCode);
        Assert.Equal("", error);
        // Only the start is anchored, so a suffix may follow the three dotted numbers.
        Assert.Matches(@"^\d+\.\d+\.\d+", output.Trim());
    }
}
