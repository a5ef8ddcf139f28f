using System.Text;
using TrackRunner.Engine;

namespace TrackRunner.Desktop.Logging;

/// <summary>
/// Appends log lines to a file; when the file grows past <see cref="MaxBytes"/>, it becomes "name.1", the older ones
/// move up, and the oldest beyond <see cref="KeptFiles"/> is dropped. Every line is flushed, so a crash loses none.
/// Lines below <see cref="Minimum"/> are left out: the game's debug lines stay out of a player's file unless asked for.
/// </summary>
public sealed class RotatingFileLogSink : ILogSink, IDisposable
{
    private readonly string _path;
    private StreamWriter? _writer;
    private long _bytes;

    public RotatingFileLogSink(string path, long maxBytes = 1 << 20, int keptFiles = 3, LogLevel minimum = LogLevel.Info)
    {
        _path = path;
        Minimum = minimum;
        MaxBytes = maxBytes;
        KeptFiles = keptFiles;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Open();
    }

    public LogLevel Minimum { get; }
    public long MaxBytes { get; }
    public int KeptFiles { get; }
    public string FilePath => _path;

    public void Write(in LogEntry entry)
    {
        if (_writer is null || entry.Level < Minimum) return;
        string line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{ConsoleLogSink.LevelLabel(entry.Level)}] {entry.Message}";
        try
        {
            _writer.WriteLine(line);
            _writer.Flush();
            _bytes += Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
            if (_bytes >= MaxBytes) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk must not take the game down; the console still gets every line.
        }
    }

    private void Open()
    {
        _writer = new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
        _bytes = _writer.BaseStream.Length;
    }

    private void Rotate()
    {
        _writer?.Dispose();
        _writer = null;
        for (int n = KeptFiles; n >= 1; n--)
        {
            string from = n == 1 ? _path : $"{_path}.{n - 1}";
            string to = $"{_path}.{n}";
            if (File.Exists(from)) File.Move(from, to, overwrite: true);
        }
        Open();
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }
}
