/*
 * Runs the whole host, and separately the log sink alone, then reads back the log file from a
 * temporary folder to see which levels got through. The host run uses the process-wide console and
 * engine, so the class sits in the window tests' collection and does not run beside them.
 */
using TrackRunner.Desktop.CommandLine;
using TrackRunner.Desktop.Hosting;
using TrackRunner.Desktop.Logging;
using TrackRunner.Engine;

namespace TrackRunner.Desktop.Tests;

/// <summary>What reaches the player's log file: the game's debug lines only when asked for, warnings and errors always.</summary>
[Collection(WindowCollection.Name)]
public sealed class LogLevelTests : IDisposable
{
    private readonly TempFolder _folder = new();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_games_debug_lines_reach_the_log_file_only_when_verbose(bool verbose)
    {
        // the tower level's blocks each log a line as they join the stack
        var options = new LaunchOptions { Level = 3, Autoplay = true, Headless = true, Verbose = verbose };
        var before = Console.Out;
        // This silences the console for the whole process; the finally restores it even if the
        // host throws, or later tests would print into a dead writer.
        Console.SetOut(new StringWriter());
        int exit;
        try
        {
            exit = new GameHost(options, AssetContent.Locate, _folder.Path).Run();
        }
        finally
        {
            Console.SetOut(before);
        }

        Assert.Equal(0, exit);
        string[] lines = File.ReadAllLines(_folder.File(GameHost.LogFileName));
        // Verbose needs at least one such line, quiet allows none. The info check below keeps an
        // empty log from passing as quiet.
        Assert.Equal(verbose, lines.Any(l => l.EndsWith("[debug] Clone", StringComparison.Ordinal)));
        Assert.Contains(lines, l => l.Contains("[info]", StringComparison.Ordinal));
    }

    [Fact]
    public void Warnings_and_errors_are_written_whatever_the_level_and_debug_lines_are_not()
    {
        string path = _folder.File("quiet.log");
        // The block disposes the sink before the file is read.
        using (var sink = new RotatingFileLogSink(path))
        {
            sink.Write(new LogEntry(LogLevel.Debug, "Triggering"));
            sink.Write(new LogEntry(LogLevel.Warning, "Sound: Boom not found!"));
            sink.Write(new LogEntry(LogLevel.Error, "level broke"));
        }

        string text = File.ReadAllText(path);
        Assert.DoesNotContain("Triggering", text);
        Assert.Contains("[warning] Sound: Boom not found!", text);
        Assert.Contains("[error] level broke", text);
    }

    public void Dispose() => _folder.Dispose();
}
