/*
 * Turns the argument list into LaunchOptions, or into an exit code when the run should end at
 * once. Parse has System.CommandLine match the tokens and then leaves at the first stage that
 * applies: parse errors, then help or version, then flags that conflict. ParseInt and ParseSize
 * run inside the library's parse and report bad values through AddError, so those surface in the
 * same error list. A caller tells the outcomes apart by Options: null means leave with ExitCode,
 * which is 0 after help and 2 after bad usage.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace TrackRunner.Desktop.CommandLine;

/// <summary>The result of reading the command line: options to run with, or an exit code to leave with at once.</summary>
public readonly record struct ParsedLaunch(LaunchOptions? Options, int ExitCode);

/// <summary>Reads the command line into <see cref="LaunchOptions"/>; a bad flag is reported and gives exit code 2.</summary>
public static class LaunchCommandLine
{
    public const int BadUsageExitCode = 2;
    public const int DefaultScreenshotFrames = 60;

    /// <summary>
    /// The nullable type keeps an absent flag (null) apart from --level 0, which is a valid build
    /// index.
    /// </summary>
    private static readonly Option<int?> Level = new("--level") { Description = "Play level N (its build index in the scene list) as if reached: the HUD shows N and NEXT goes on to N+1; stored progress only ever moves forward", HelpName = "N", CustomParser = r => ParseInt(r, 0) };
    private static readonly Option<bool> ResetProgress = new("--reset-progress") { Description = "Forget the stored progress before starting" };
    private static readonly Option<bool> Mute = new("--mute") { Description = "No sound" };
    private static readonly Option<WindowSize?> Windowed = new("--windowed") { Description = "Open a window of this size, e.g. 540x960", HelpName = "WxH", CustomParser = ParseSize };
    private static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start in borderless fullscreen" };
    /// <summary>
    /// With int.MinValue as the minimum the range check cannot fail, so negative seeds are
    /// accepted.
    /// </summary>
    private static readonly Option<int?> Seed = new("--seed") { Description = "Seed of the game's random numbers (default 0)", HelpName = "N", CustomParser = r => ParseInt(r, int.MinValue) };
    private static readonly Option<string?> Record = new("--record") { Description = "Write each frame's duration and input, and the game state's hash after every physics step, to FILE", HelpName = "FILE" };
    private static readonly Option<string?> Replay = new("--replay") { Description = "Play the input of a recorded FILE and check the game state step by step", HelpName = "FILE" };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save a PNG of the window to FILE after the frames given by --frames, then quit", HelpName = "FILE" };
    /// <summary>
    /// The minimum of 1 makes --frames 0 a usage error.
    /// </summary>
    private static readonly Option<int?> Frames = new("--frames") { Description = $"Frames to run before quitting (with --screenshot, default {DefaultScreenshotFrames})", HelpName = "N", CustomParser = r => ParseInt(r, 1) };
    private static readonly Option<bool> Headless = new("--headless") { Description = "Run with no window, frames of 1/60 s, as fast as possible" };
    private static readonly Option<bool> Autoplay = new("--autoplay") { Description = "Steer by the level's route; with --headless print the outcome and exit 0 if it is the promised one" };
    private static readonly Option<bool> CheckLevels = new("--check-levels") { Description = "Check every level file, print what is wrong, exit 0 or 1" };
    private static readonly Option<bool> Dev = new("--dev") { Description = "Development keys on: R reloads, left Alt runs at triple speed, N wins" };
    private static readonly Option<bool> Verbose = new("--verbose") { Description = "Write the game's debug lines to the console and the log file" };
    /// <summary>
    /// Hidden leaves the flag out of the help text; it is still parsed.
    /// </summary>
    private static readonly Option<bool> BenchBoxes = new("--bench-boxes") { Description = "Draw a fixed scene of lit boxes in place of the game, to measure drawing", Hidden = true };

    /// <summary>
    /// An option is recognised on the command line once it is listed here. The same static
    /// instances serve as keys for GetValue in Parse, so a new flag needs its field, its entry here
    /// and its line in the LaunchOptions initialiser.
    /// </summary>
    private static RootCommand BuildCommand() =>
        new("TrackRunner, a level-based 3D runner.")
        {
            Level, ResetProgress, Mute, Windowed, Fullscreen, Seed, Record, Replay, Screenshot, Frames,
            Headless, Autoplay, CheckLevels, Dev, Verbose, BenchBoxes,
        };

    /// <summary>Parses <paramref name="args"/>; help goes to <paramref name="output"/>, problems to <paramref name="error"/>.</summary>
    public static ParsedLaunch Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var command = BuildCommand();
        var result = command.Parse(args);
        // Errors are handled first, so values from a failed parse never reach the options. All of
        // them are printed, not just the first.
        if (result.Errors.Count > 0)
        {
            foreach (var problem in result.Errors) error.WriteLine($"TrackRunner: {problem.Message}");
            error.WriteLine("Try 'TrackRunner --help' for the list of options.");
            return new ParsedLaunch(null, BadUsageExitCode);
        }
        // the command itself has no action: one here is help's or --version's, which print and end the run
        if (result.Action is not null)
        {
            // The configuration sends the library's text to the given writers instead of the
            // console, which lets a caller capture it.
            result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return new ParsedLaunch(null, 0);
        }

        // An absent flag reads as null or false, and that is what the options use for "not given".
        // Seed is the exception: it is not nullable in LaunchOptions, so a missing one becomes 0.
        var options = new LaunchOptions
        {
            Level = result.GetValue(Level),
            ResetProgress = result.GetValue(ResetProgress),
            Mute = result.GetValue(Mute),
            Windowed = result.GetValue(Windowed),
            Fullscreen = result.GetValue(Fullscreen),
            Seed = result.GetValue(Seed) ?? 0,
            RecordPath = result.GetValue(Record),
            ReplayPath = result.GetValue(Replay),
            ScreenshotPath = result.GetValue(Screenshot),
            Frames = result.GetValue(Frames),
            Headless = result.GetValue(Headless),
            Autoplay = result.GetValue(Autoplay),
            CheckLevels = result.GetValue(CheckLevels),
            Dev = result.GetValue(Dev),
            Verbose = result.GetValue(Verbose),
            BenchBoxes = result.GetValue(BenchBoxes),
        };
        string? conflict = FindConflict(options);
        if (conflict is not null)
        {
            error.WriteLine($"TrackRunner: {conflict}");
            return new ParsedLaunch(null, BadUsageExitCode);
        }
        // Gives a screenshot run its end: --screenshot a.png alone runs 60 frames, while an
        // explicit --frames 5 is kept.
        if (options.ScreenshotPath is not null && options.Frames is null) options = options with { Frames = DefaultScreenshotFrames };
        return new ParsedLaunch(options, 0);
    }

    /// <summary>
    /// Returns the message of the first rule broken, or null when the flags fit together. Given
    /// --record, --replay and --autoplay at once, it reports the first pair and not the second.
    /// </summary>
    private static string? FindConflict(LaunchOptions o)
    {
        if (o.Windowed is not null && o.Fullscreen) return "--windowed and --fullscreen cannot be used together.";
        if (o.RecordPath is not null && o.ReplayPath is not null) return "--record and --replay cannot be used together.";
        if (o.ScreenshotPath is not null && o.Headless) return "--screenshot needs a window; it cannot be used with --headless.";
        // A headless run has no window to close, so something else must end it: --headless
        // --frames 600 passes, --headless --mute is refused.
        if (o.Headless && o.Frames is null && o.ReplayPath is null && !o.Autoplay)
            return "--headless needs --frames N, --replay FILE or --autoplay, to know when to stop.";
        if (o.ReplayPath is not null && o.Autoplay) return "--replay plays recorded input; it cannot be used with --autoplay.";
        // Null means the flag was not given and passes; a name of nothing but spaces trims to
        // length 0 and is refused.
        foreach (var path in new[] { o.RecordPath, o.ReplayPath, o.ScreenshotPath })
            if (path is not null && path.Trim().Length == 0) return "a file name cannot be empty.";
        return null;
    }

    /// <summary>
    /// Returns null along with an added error. Parse stops on errors before it reads values, so
    /// this null is not mistaken for an absent flag. With a minimum of 0, "-1" gives "must be at
    /// least 0, not -1".
    /// </summary>
    private static int? ParseInt(ArgumentResult result, int minimum)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Accepts digits with an optional leading sign, so "1,000", "1.0" and " 5" fail, as does a
        // number too large for an int. The invariant culture makes the result the same under every
        // regional setting.
        if (!int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int value))
        {
            result.AddError($"{OptionName(result)} needs a whole number, not '{text}'.");
            return null;
        }
        if (value < minimum)
        {
            result.AddError($"{OptionName(result)} must be at least {minimum}, not {value}.");
            return null;
        }
        return value;
    }

    private static WindowSize? ParseSize(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Either case of the letter separates the sides. "540" gives one part and "1x2x3" gives
        // three, and both fail the length test.
        var parts = text.Split('x', 'X');
        // The length test must stay first, because it keeps parts[1] from being read when there is
        // no second part. NumberStyles.None takes bare digits, so "-540x960" and "540 x 960" are
        // refused.
        if (parts.Length != 2
            || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int height))
        {
            result.AddError($"--windowed needs a size written WIDTHxHEIGHT such as 540x960, not '{text}'.");
            return null;
        }
        // Both limits are inclusive: a side exactly at the smallest or largest size passes.
        if (width < Settings.WindowBounds.SmallestPixels || height < Settings.WindowBounds.SmallestPixels || width > Settings.WindowBounds.LargestPixels || height > Settings.WindowBounds.LargestPixels)
        {
            result.AddError($"--windowed size {width}x{height} is out of range: each side must be {Settings.WindowBounds.SmallestPixels} to {Settings.WindowBounds.LargestPixels} pixels.");
            return null;
        }
        return new WindowSize(width, height);
    }

    /// <summary>
    /// The parent of an option's argument is that option's result, which lets ParseInt name the
    /// flag in its message, such as "--level needs a whole number".
    /// </summary>
    private static string OptionName(ArgumentResult result) =>
        result.Parent is OptionResult option ? option.Option.Name : "this option";
}
