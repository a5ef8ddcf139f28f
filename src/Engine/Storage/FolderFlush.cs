using System.Runtime.InteropServices;

namespace TrackRunner.Engine.Storage;

/// <summary>
/// Makes the entries of a folder (a file just renamed into it) survive a power cut. Linux needs and allows it through
/// a plain descriptor of the folder; on Windows a replace is already journalled and macOS wants a different call, so
/// both skip it. The native calls sit behind <see cref="IDescriptorCalls"/>, so each branch can be tested anywhere.
/// </summary>
internal abstract class FolderFlush
{
    /// <summary>The flush of the system the game runs on.</summary>
    public static FolderFlush ForThisSystem { get; } = For(
        OperatingSystem.IsLinux() ? OSPlatform.Linux : OperatingSystem.IsWindows() ? OSPlatform.Windows : OSPlatform.OSX,
        Libc.Instance);

    public static FolderFlush For(OSPlatform platform, IDescriptorCalls calls) =>
        platform == OSPlatform.Linux ? new DescriptorFlush(calls) : new NoFlush();

    /// <summary>Flushes the folder, or logs a warning when it cannot; never throws, as the file itself is already safe.</summary>
    public abstract void Flush(string folder);

    private sealed class NoFlush : FolderFlush
    {
        public override void Flush(string folder) { }
    }

    private sealed class DescriptorFlush(IDescriptorCalls calls) : FolderFlush
    {
        private const int ReadOnly = 0;

        private bool _available = true;

        public override void Flush(string folder)
        {
            if (!_available) return;
            int descriptor;
            try
            {
                descriptor = calls.Open(folder, ReadOnly);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _available = false;
                Log.Warning($"Folders cannot be flushed on this system ({e.Message}); saves stay crash-safe but a power cut may undo the last one.");
                return;
            }
            if (descriptor < 0)
            {
                Log.Warning($"Could not open folder {folder} to flush it (error {calls.LastError})");
                return;
            }
            if (calls.Sync(descriptor) != 0)
                Log.Warning($"Could not flush folder {folder} (error {calls.LastError})");
            calls.Close(descriptor);
        }
    }
}

/// <summary>The three descriptor calls a folder flush makes, as the C library names them.</summary>
internal interface IDescriptorCalls
{
    int Open(string path, int flags);
    int Sync(int descriptor);
    int Close(int descriptor);

    /// <summary>The error number the last failed call left.</summary>
    int LastError { get; }
}

/// <summary>The parts of the kernel's extended file status the game reads; its layout is the same on every Linux.</summary>
[StructLayout(LayoutKind.Explicit, Size = 256)]
internal struct FileStatus
{
    [FieldOffset(28)] public ushort Mode;
    [FieldOffset(40)] public ulong Size;
}

/// <summary>The C library's calls; only ever made on Linux.</summary>
internal sealed partial class Libc : IDescriptorCalls
{
    public static readonly Libc Instance = new();

    private Libc() { }

    public int Open(string path, int flags) => NativeOpen(path, flags);
    public int Sync(int descriptor) => NativeSync(descriptor);
    public int Close(int descriptor) => NativeClose(descriptor);
    public int LastError => Marshal.GetLastPInvokeError();

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeOpen(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int NativeSync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int NativeClose(int descriptor);

    /// <summary>The extended status of <paramref name="path"/> relative to <paramref name="folder"/> (or of the descriptor itself, with an empty path).</summary>
    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    internal static partial int StatusX(int folder, string path, int flags, uint mask, out FileStatus status);
}
