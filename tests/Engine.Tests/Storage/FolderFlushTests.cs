/*
 * Drives FolderFlush through a fake IDescriptorCalls that writes down each open, sync and close,
 * so the order of calls and the failure paths can be checked on any system. FolderFlush.For picks
 * the behaviour from the platform it is given, and LogCapture shows what was reported. The last
 * test leaves the fake out and flushes a real folder through ForThisSystem and, on Linux, Libc.
 */
using System.Runtime.InteropServices;
using TrackRunner.Engine.Storage;

namespace TrackRunner.Engine.Tests.Storage;

/// <summary>Each platform's way of making a rename durable, driven through recorded descriptor calls.</summary>
public sealed class FolderFlushTests
{
    /// <summary>
    /// Results are set per test: a negative OpenResult or SyncResult plays a failed call, and
    /// LastError supplies the 13 that the warnings must quote.
    /// </summary>
    private sealed class RecordedCalls : IDescriptorCalls
    {
        public List<string> Calls { get; } = [];
        public int OpenResult { get; init; } = 5;
        public int SyncResult { get; init; }
        public bool Missing { get; init; }
        public int LastError => 13;

        public int Open(string path, int flags)
        {
            // Throws before the call is recorded, so Calls stays empty when the library is
            // missing.
            if (Missing) throw new DllNotFoundException("libc is not here");
            Calls.Add($"open {path} {flags}");
            return OpenResult;
        }

        public int Sync(int descriptor)
        {
            Calls.Add($"sync {descriptor}");
            return SyncResult;
        }

        public int Close(int descriptor)
        {
            Calls.Add($"close {descriptor}");
            return 0;
        }
    }

    public static TheoryData<string, bool> Platforms => new()
    {
        { "LINUX", true },
        { "WINDOWS", false },
        { "OSX", false },
        { "FREEBSD", false },
    };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void Only_linux_opens_syncs_and_closes_the_folder(string platform, bool flushes)
    {
        var calls = new RecordedCalls();
        using var log = new LogCapture();

        FolderFlush.For(OSPlatform.Create(platform), calls).Flush("/saves");

        // The 5 is the fake's OpenResult, so this also proves that the descriptor from open is the
        // one handed to sync and close.
        Assert.Equal(flushes ? ["open /saves 0", "sync 5", "close 5"] : [], calls.Calls);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_folder_that_will_not_open_is_named_in_a_warning_and_nothing_else_is_called()
    {
        var calls = new RecordedCalls { OpenResult = -1 };
        using var log = new LogCapture();

        FolderFlush.For(OSPlatform.Linux, calls).Flush("/saves");

        Assert.Equal(["open /saves 0"], calls.Calls);
        Assert.True(log.Contains(LogLevel.Warning, "Could not open folder /saves to flush it (error 13)"));
    }

    [Fact]
    public void A_failed_sync_is_named_in_a_warning_and_the_folder_is_still_closed()
    {
        var calls = new RecordedCalls { SyncResult = -1 };
        using var log = new LogCapture();

        FolderFlush.For(OSPlatform.Linux, calls).Flush("/saves");

        Assert.Equal(["open /saves 0", "sync 5", "close 5"], calls.Calls);
        Assert.True(log.Contains(LogLevel.Warning, "Could not flush folder /saves (error 13)"));
    }

    [Fact]
    public void Without_the_c_library_one_warning_is_logged_and_later_flushes_call_nothing()
    {
        var calls = new RecordedCalls { Missing = true };
        var flush = FolderFlush.For(OSPlatform.Linux, calls);
        using var log = new LogCapture();

        // Both flushes go through the same object, which has to remember the first failure for the
        // log to hold a single warning.
        flush.Flush("/saves");
        flush.Flush("/saves");

        Assert.Empty(calls.Calls);
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("libc is not here") && m.Contains("crash-safe"));
    }

    [Fact]
    public void This_systems_flush_goes_through_on_a_real_folder()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();

        FolderFlush.ForThisSystem.Flush(folder.Path);
        DurableFile.Replace(folder.File("a.json"), "{}"u8);

        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal("{}", File.ReadAllText(folder.File("a.json")));
        // The direct library calls below are made on Linux alone; elsewhere the test ends after
        // the flush and the replace.
        if (!OperatingSystem.IsLinux()) return;
        // the real C library: the folder opens, syncs and closes without an error
        int descriptor = Libc.Instance.Open(folder.Path, 0);
        Assert.True(descriptor >= 0, $"open failed with error {Libc.Instance.LastError}");
        // Tuple elements are evaluated left to right, so the sync runs while the descriptor is
        // still open.
        Assert.Equal((0, 0), (Libc.Instance.Sync(descriptor), Libc.Instance.Close(descriptor)));
    }
}
