namespace TrackRunner.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The debug log. Sinks are attached by the host (console, file) and by tests (capture).</summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();

    // Sinks attached, read without the lock: a run with none (a headless benchmark) writes nothing and waits for nothing.
    private static volatile int _sinkCount;

    public static void AddSink(ILogSink sink)
    {
        lock (Sinks)
        {
            Sinks.Add(sink);
            _sinkCount = Sinks.Count;
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Sinks)
        {
            Sinks.Remove(sink);
            _sinkCount = Sinks.Count;
        }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception with its stack; the frame loop calls this and carries on.</summary>
    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, $"{context}: {exception}");

    public static void Write(LogLevel level, string message)
    {
        if (_sinkCount == 0) return;
        var entry = new LogEntry(level, message);
        lock (Sinks)
        {
            for (int i = 0; i < Sinks.Count; i++) Sinks[i].Write(entry);
        }
    }
}
