using System.Runtime.InteropServices;

namespace TrackRunner.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash or a kill at any moment leaves either the old contents or the new, never a torn mix:
/// the bytes go to a temporary file beside it, are flushed to the disk, renamed over the old file, and then the folder
/// itself is flushed so the rename survives a power cut.
/// </summary>
public static partial class DurableFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>Writes <paramref name="contents"/> to <paramref name="path"/>; throws on any IO failure, leaving the old file as it was.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> contents)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        string tempPath = path + TempSuffix;
        using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(contents);
            stream.Flush(flushToDisk: true);
        }
        File.Move(tempPath, path, overwrite: true);
        FlushFolder(folder);
    }

    /// <summary>
    /// Makes the rename durable. Only Linux needs and allows it through a plain descriptor; on Windows the replace is
    /// already journalled and macOS wants a different call, so both skip it.
    /// </summary>
    private static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() || !_canFlushFolders) return;
        int descriptor;
        try
        {
            descriptor = Open(folder, ReadOnly);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _canFlushFolders = false;
            Log.Warning($"Folders cannot be flushed on this system ({e.Message}); saves stay crash-safe but a power cut may undo the last one.");
            return;
        }
        if (descriptor < 0)
        {
            Log.Warning($"Could not open folder {folder} to flush it (error {Marshal.GetLastPInvokeError()})");
            return;
        }
        if (FileSync(descriptor) != 0)
            Log.Warning($"Could not flush folder {folder} (error {Marshal.GetLastPInvokeError()})");
        Close(descriptor);
    }

    private const int ReadOnly = 0;

    private static bool _canFlushFolders = true;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FileSync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
