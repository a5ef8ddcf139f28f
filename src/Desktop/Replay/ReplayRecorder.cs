using System.Diagnostics;
using System.Text;
using TrackRunner.Engine;
using TrackRunner.Engine.Devices;

namespace TrackRunner.Desktop.Replay;

/// <summary>A <c>--record</c> target that cannot be written: a folder, a read-only place, a path under a file.</summary>
public sealed class RecordTargetException(string message, Exception inner) : IOException(message, inner);

/// <summary>
/// Records every frame handed to the game and the state hash after each physics step, and writes them to the file as
/// the run goes: whole frames with their steps reach the disk at least every <see cref="FlushSeconds"/>, so a crash,
/// a kill or a closed terminal keeps what was played up to then. The file is opened when recording starts, so a
/// target that cannot be written is refused before play.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    public const double FlushSeconds = 1;

    private readonly FrameLoop _loop;
    private readonly Action _onStep;
    private readonly FileStream? _file;
    private readonly StringBuilder _pending = new();
    private readonly Stopwatch _sinceFlush = Stopwatch.StartNew();

    /// <param name="path">The file to write as the run goes; null records in memory only.</param>
    public ReplayRecorder(FrameLoop loop, int seed, int level, string? path = null)
    {
        _loop = loop;
        Recording = new Recording { Seed = seed, Level = level };
        if (path is not null)
        {
            Path = System.IO.Path.GetFullPath(path);
            _file = OpenTarget(Path);
            Recording.AppendHeader(_pending, seed, level);
            WritePending();
        }
        _onStep = OnStep;
        _loop.PhysicsStepped += _onStep;
    }

    public Recording Recording { get; }

    /// <summary>The file written, or null.</summary>
    public string? Path { get; }

    /// <summary>Call just before the frame runs.</summary>
    public void BeforeFrame(float seconds, InputFrame input)
    {
        // only whole frames reach the disk: the last one's steps are all in before the next frame begins
        if (_file is not null && _sinceFlush.Elapsed.TotalSeconds >= FlushSeconds) WritePending();
        var frame = RecordedFrame.Capture(seconds, input);
        Recording.AddFrame(frame);
        if (_file is not null) Recording.AppendFrame(_pending, frame);
    }

    private void OnStep()
    {
        ulong hash = StateHasher.Hash(_loop);
        Recording.AddStepHash(hash);
        if (_file is not null) Recording.AppendStep(_pending, hash);
    }

    private static FileStream OpenTarget(string path)
    {
        try
        {
            if (Engine.Storage.UserFile.NotAFileToWrite(path) is string kind) throw new IOException($"it is {kind}, not a file");
            return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecordTargetException($"cannot record to {path}: {e.Message}", e);
        }
    }

    private bool _failed;

    private void WritePending()
    {
        _sinceFlush.Restart();
        if (_failed || _pending.Length == 0) return;
        try
        {
            _file!.Write(Encoding.UTF8.GetBytes(_pending.ToString()));
            _pending.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a full disk ends the recording, not the run; what reached the file is still a recording
            _failed = true;
            Log.Error($"Could not write the recording to {Path}: {e.Message}. The recording stops here.");
        }
    }

    public void Dispose()
    {
        _loop.PhysicsStepped -= _onStep;
        if (_file is null) return;
        WritePending();
        try
        {
            _file.Flush(flushToDisk: true);
        }
        catch (IOException e)
        {
            Log.Error($"Could not flush the recording {Path}: {e.Message}");
        }
        _file.Dispose();
    }
}
