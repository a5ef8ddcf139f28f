using TrackRunner.Engine;

namespace TrackRunner.Desktop.Logging;

/// <summary>Writes log lines to the console; warnings and errors go to standard error.</summary>
public sealed class ConsoleLogSink(LogLevel minimum) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level < minimum) return;
        var writer = entry.Level >= LogLevel.Warning ? Console.Error : Console.Out;
        writer.WriteLine($"[{LevelLabel(entry.Level)}] {entry.Message}");
    }

    internal static string LevelLabel(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
