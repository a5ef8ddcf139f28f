namespace TrackRunner.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash or a kill at any moment leaves either the old contents or the new, never a torn mix:
/// the bytes go to a temporary file beside it, are flushed to the disk, renamed over the old file, and then the folder
/// itself is flushed so the rename survives a power cut.
/// </summary>
public static class DurableFile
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
        FolderFlush.ForThisSystem.Flush(folder);
    }
}
