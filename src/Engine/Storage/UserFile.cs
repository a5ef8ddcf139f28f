using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace TrackRunner.Engine.Storage;

/// <summary>A file on the player's machine that is not a regular file of a size the game can take.</summary>
public sealed class UnreadableFileException(string message, Exception? inner = null) : IOException(message, inner);

/// <summary>
/// Reads files that come from the player's machine or a designer's folder, where anything may stand under a name: a
/// folder, a named pipe that would block the read forever, a device such as /dev/zero that never ends, or a file far
/// larger than any the game writes. Only a regular file (links followed) of at most the given size is read; anything
/// else throws an <see cref="UnreadableFileException"/> saying what stands there.
/// </summary>
public static class UserFile
{
    /// <summary>The largest store, settings file or recording the game takes.</summary>
    public const long MaxBytes = 16 << 20;

    /// <summary>The largest level, prefab, material, animation or sound description file the readers take: four times the largest any level needs.</summary>
    public const long MaxDataBytes = 4 << 20;

    /// <summary>Whether anything stands at <paramref name="path"/>: a file of any kind or a folder (a dangling link does not count).</summary>
    public static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>
    /// For a file about to be written: null when nothing stands at <paramref name="path"/> or a regular file does;
    /// otherwise what stands there ("a named pipe", "a folder"...), which a write would block on or could not replace.
    /// </summary>
    public static string? NotAFileToWrite(string path)
    {
        if (Directory.Exists(path)) return "a folder";
        if (!OperatingSystem.IsLinux() || !File.Exists(path)) return null;
        // a path-only descriptor: opening it neither reads nor blocks, whatever the file is
        int descriptor = Libc.Instance.Open(path, PathOnly);
        if (descriptor < 0) return null;
        using var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        return StatusOf(descriptor) is { } status && (status.Mode & FileTypeMask) != RegularFile ? KindName(status.Mode) : null;
    }

    /// <summary>The whole file; throws <see cref="UnreadableFileException"/>, or the IO errors of opening it.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes = MaxBytes)
    {
        if (Directory.Exists(path)) throw new UnreadableFileException($"{path} is a folder, not a file");
        using var stream = OpenRegular(path, maxBytes);
        // read to the end rather than trust the size: the file may grow while it is read
        var buffer = new byte[Math.Min(stream.Length, maxBytes) + 1];
        int filled = 0, read;
        while (filled < buffer.Length && (read = stream.Read(buffer, filled, buffer.Length - filled)) > 0) filled += read;
        if (filled > maxBytes) throw TooLarge(path, filled, maxBytes);
        return buffer[..filled];
    }

    /// <summary>The file as UTF-8 text, refusing bytes that are not UTF-8 (with the line they are on).</summary>
    public static string ReadAllText(string path, long maxBytes = MaxBytes)
    {
        byte[] bytes = ReadAllBytes(path, maxBytes);
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (System.Text.DecoderFallbackException e)
        {
            int at = Math.Clamp(e.Index, 0, bytes.Length);
            throw new UnreadableFileException($"{path}, line {bytes.AsSpan(0, at).Count((byte)'\n') + 1}: not UTF-8 text", e);
        }
    }

    /// <summary>
    /// Moves whatever stands at <paramref name="path"/> (a file, a link, a pipe, a folder) to the first free
    /// "NAME.corrupt-N", so nothing the player had is lost; returns that name. Throws the IO error when it cannot.
    /// </summary>
    public static string KeepAside(string path)
    {
        string keptAs = path + ".corrupt-1";
        for (int n = 2; File.Exists(keptAs) || Directory.Exists(keptAs) || IsLink(keptAs); n++) keptAs = $"{path}.corrupt-{n}";
        if (Directory.Exists(path) && !IsLink(path)) Directory.Move(path, keptAs);
        else File.Move(path, keptAs);
        return keptAs;
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static UnreadableFileException TooLarge(string path, long size, long maxBytes) =>
        new($"{path} is larger than {maxBytes / (1 << 20)} MB ({(size > maxBytes ? "at least " : "")}{size} bytes), more than the game takes in one file");

    /// <summary>
    /// On Linux the file is opened without blocking (a named pipe with no writer would wait forever) and its kind is
    /// read from the open descriptor, so nothing can be swapped in between the check and the read.
    /// </summary>
    private static FileStream OpenRegular(string path, long maxBytes)
    {
        if (!OperatingSystem.IsLinux())
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > maxBytes) throw TooLarge(path, info.Length, maxBytes);
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }
        int descriptor = Libc.Instance.Open(path, ReadOnlyNonBlocking);
        if (descriptor < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error is NoSuchFile) throw new FileNotFoundException($"{path} does not exist", path);
            if (error is PermissionDenied) throw new UnauthorizedAccessException($"{path} cannot be read: permission denied");
            throw new IOException($"{path} cannot be opened (error {error}: {Marshal.GetPInvokeErrorMessage(error)})");
        }
        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        try
        {
            if (StatusOf(descriptor) is not { } status)
                throw new IOException($"{path} cannot be examined (error {Marshal.GetLastPInvokeError()})");
            if ((status.Mode & FileTypeMask) != RegularFile) throw new UnreadableFileException($"{path} is {KindName(status.Mode)}, not a regular file");
            if ((long)status.Size > maxBytes) throw TooLarge(path, (long)status.Size, maxBytes);
            return new FileStream(handle, FileAccess.Read);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static string KindName(ushort mode) => (mode & FileTypeMask) switch
    {
        0x1000 => "a named pipe",
        0x2000 => "a character device",
        0x6000 => "a block device",
        0xC000 => "a socket",
        0x4000 => "a folder",
        _ => "not a file",
    };

    private const int ReadOnlyNonBlocking = 0x800 | 0x80000; // O_RDONLY | O_NONBLOCK | O_CLOEXEC
    private const int PathOnly = 0x200000 | 0x80000; // O_PATH | O_CLOEXEC
    private const int NoSuchFile = 2, PermissionDenied = 13;
    private const ushort FileTypeMask = 0xF000, RegularFile = 0x8000;
    private const int EmptyPath = 0x1000; // AT_EMPTY_PATH: examine the descriptor itself
    private const uint TypeAndSize = 0x1 | 0x200; // STATX_TYPE | STATX_SIZE

    private static FileStatus? StatusOf(int descriptor) =>
        Libc.StatusX(descriptor, "", EmptyPath, TypeAndSize, out var status) == 0 ? status : null;
}
