/*
 * Runs the game on data folders that cannot be written, are held by another copy or contain bad
 * files or progress, and checks the exit code, the warnings and what is left on disk. Tests inside
 * this process use GameHost, or GameSession with a HeadlessDriver, and must create their
 * LogCapture before the run to see its warnings. Tests that rest on file permissions start the
 * game as an unprivileged process and read the warnings from its output. Other tests cover runs
 * that leave the saves alone and the time limit of an autoplay.
 */
using TrackRunner.Desktop.CommandLine;
using TrackRunner.Desktop.Headless;
using TrackRunner.Desktop.Hosting;
using TrackRunner.Desktop.Settings;
using TrackRunner.Engine;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Engine.Storage;

namespace TrackRunner.Desktop.Tests;

/// <summary>The user data folder as real machines leave it: unusable, shared by two copies, holding damaged progress.</summary>
// sessions swap the engine's one frame loop, so these run one at a time with the window tests
[Collection(WindowCollection.Name)]
public sealed class DataFolderTests(XvfbDisplay display) : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static readonly LaunchOptions FewHeadlessFrames = new() { Headless = true, Frames = 5 };

    [Theory]
    [InlineData("the data folder's parent is a file")]
    [InlineData("the log is a folder")]
    public void An_unusable_data_folder_or_log_is_warned_of_once_and_the_game_plays_on(string damage)
    {
        string dataFolder = _folder.File("TrackRunner");
        // The path the warning has to mention: the log when only that is unusable, otherwise the
        // data folder.
        string named;
        if (damage == "the log is a folder")
        {
            named = Path.Combine(dataFolder, GameHost.LogFileName);
            // A folder under the log's name keeps the log from being opened as a file, while the
            // data folder around it stays usable.
            Directory.CreateDirectory(named);
        }
        else
        {
            File.WriteAllText(_folder.File("data-home"), "a file where the data folder's parent should be");
            // No folder can be created below a file, so this data folder cannot come into being.
            dataFolder = Path.Combine(_folder.File("data-home"), "TrackRunner");
            named = dataFolder;
        }
        using var log = new LogCapture();

        int exit = new GameHost(FewHeadlessFrames, new CodeContent(TestScenes.BootAndLevel()), dataFolder).Run();

        Assert.Equal(0, exit);
        // Assert.Single fails on a second warning as well as on none, which is what holds the game
        // to warning once.
        string warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains(named, warning);
        Assert.Contains("console only", warning);
    }

    [Theory]
    [InlineData("the data folder is read-only")]
    [InlineData("the log is read-only")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_data_folder_or_log_the_player_cannot_write_is_warned_of_once_and_the_game_plays_on(string damage)
    {
        string dataFolder = _folder.File("TrackRunner");
        Directory.CreateDirectory(dataFolder);
        string named = dataFolder;
        if (damage == "the log is read-only")
        {
            named = Path.Combine(dataFolder, GameHost.LogFileName);
            File.WriteAllText(named, "");
            File.SetUnixFileMode(named, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            // Read, write and enter for everyone, so the unprivileged player is stopped by the
            // log's own mode and not by the folder's.
            File.SetUnixFileMode(dataFolder, (UnixFileMode)0b111_111_111);
        }
        else
        {
            // Read and enter but no write for everyone: the folder can be listed, but no file can
            // be created in it.
            File.SetUnixFileMode(dataFolder, (UnixFileMode)0b101_101_101);
        }

        // Root is not held back by these modes, so the game has to run as an ordinary user for the
        // damage to count.
        var (exit, output) = GameProcess.RunUnprivileged(dataFolder, "--headless", "--frames", "3");

        Assert.True(exit == 0, output);
        var warnings = output.Split('\n').Where(line => line.StartsWith("[warning]", StringComparison.Ordinal)).ToList();
        Assert.Contains(named, Assert.Single(warnings));
        Assert.Contains("console only", warnings[0]);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Store_and_settings_files_the_player_cannot_read_are_kept_aside_and_the_game_plays_on()
    {
        if (!display.Available) Assert.Fail(display.SkipReason);
        foreach (string name in new[] { KeyValueStore.DefaultFileName, SettingsFile.DefaultFileName })
        {
            File.WriteAllText(_folder.File(name), "{}");
            // With no permission bits the content cannot be read at all, so valid JSON inside
            // makes no difference: the game must treat the file like a corrupt one.
            File.SetUnixFileMode(_folder.File(name), UnixFileMode.None);
        }

        var (exit, output) = GameProcess.RunUnprivileged(_folder.Path, "--frames", "3", "--mute", "--windowed", "540x960");

        Assert.True(exit == 0, output);
        foreach (string name in new[] { KeyValueStore.DefaultFileName, SettingsFile.DefaultFileName })
        {
            Assert.Single(output.Split('\n'), line => line.StartsWith("[warning]", StringComparison.Ordinal) && line.Contains(_folder.File(name) + " is corrupt"));
            // Renaming needs rights on the folder and not on the file, so even an unreadable file
            // can be moved aside.
            Assert.True(File.Exists(_folder.File(name + ".corrupt-1")), output);
        }
    }

    [Fact]
    public void A_second_copy_on_one_data_folder_says_so_once_and_plays_without_writing()
    {
        if (!display.Available) Assert.Fail(display.SkipReason);
        // Stands in for the first copy: it holds the folder open while the game below runs as the
        // second.
        using var first = DataFolderAccess.Open(_folder.Path);
        Assert.True(first.CanWrite);
        var options = new LaunchOptions { Level = 1, Windowed = new WindowSize(540, 960), Frames = 5, Mute = true };
        using var log = new LogCapture();

        int exit = new GameHost(options, new CodeContent(TestScenes.BootAndLevel()), _folder.Path).Run();

        Assert.Equal(0, exit);
        string warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("Another copy of TrackRunner", warning);
        // The lock file of the first copy is the only entry, so the second left no log, store or
        // settings behind.
        Assert.Equal([DataFolderAccess.LockFileName], Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName));
        // Released before the end of the scope to show that the folder can then be written again.
        // The using declaration disposes it once more, so Dispose must bear a second call.
        first.Dispose();
        using var afterFirstExits = DataFolderAccess.Open(_folder.Path);
        Assert.True(afterFirstExits.CanWrite);
    }

    [Fact]
    public void Autoplay_replay_and_screenshot_runs_play_on_a_copy_of_the_saves_in_memory()
    {
        foreach (var run in new LaunchOptions[] { new() { Autoplay = true }, new() { ReplayPath = "a.rec" }, new() { ScreenshotPath = "a.png" }, new() { Headless = true, Frames = 1 } })
            Assert.True(run.IsToolRun, $"{run} is a tool run");
        // A frame limit or a window size alone does not make a tool run; such a run still counts
        // as the player's own.
        Assert.False(new LaunchOptions { Frames = 10, Windowed = new WindowSize(540, 960) }.IsToolRun);

        File.WriteAllText(_folder.File(KeyValueStore.DefaultFileName), "{ \"format\": 1, \"values\": { \"Level\": 1 } }");
        byte[] before = File.ReadAllBytes(_folder.File(KeyValueStore.DefaultFileName));
        var options = new LaunchOptions { Headless = true, Autoplay = true, Level = 1 };
        Assert.Equal(0, new GameHost(options, AssetContent.Locate(), _folder.Path).Run());

        // Bytes are compared and not values, so even the same progress written in another layout
        // would be noticed.
        Assert.Equal(before, File.ReadAllBytes(_folder.File(KeyValueStore.DefaultFileName)));
        Assert.False(File.Exists(_folder.File(SettingsFile.DefaultFileName)));
    }

    /// <summary>Stored progress and what is played from it; progress as far as the scene list's length is every level won.</summary>
    public static TheoryData<int, int, int, string?> StoredProgress() => new()
    {
        { 0, 3, 3, "\"Level\": 0" },
        { -1, 0, 1, "\"Level\": -1" },
        { 2147483647, 99, 1, "\"ThisLevel\": 99" },
        { AssetContent.Locate().LoadScenes().Count, 5, 5, null },
        { 4, 0, 4, null },
    };

    /// <summary>
    /// ThisLevel decides when Level is 0 or equals the scene count, so 0 with 3 plays 3. Level -1
    /// with ThisLevel 0 falls back to 1 and is warned of, while Level 4 with ThisLevel 0 plays 4
    /// without a warning.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredProgress))]
    public void Stored_progress_outside_the_scene_list_falls_back_with_a_warning(int level, int thisLevel, int played, string? warned)
    {
        // Written through the store itself, so the file is well formed and only its numbers are
        // out of place.
        var stored = new KeyValueStore(_folder.Path);
        stored.SetInt("Level", level);
        stored.SetInt("ThisLevel", thisLevel);
        stored.Save();
        var scenes = AssetContent.Locate().LoadScenes();
        using var log = new LogCapture();

        using (var session = new GameSession(new LaunchOptions { Headless = true, Frames = 30 }, _folder.Path, scenes, saving: false))
        {
            new HeadlessDriver(session, null).Run();
            Assert.Equal(played, session.Loop.Scenes.ActiveScene.BuildIndex);
        }

        // Only warnings that name this folder are counted, so others cannot upset the result.
        var warnings = log.Messages(LogLevel.Warning).Where(m => m.Contains(_folder.Path)).ToList();
        if (warned is null) Assert.Empty(warnings);
        else Assert.Contains(warned, Assert.Single(warnings));
    }

    [Fact]
    public void A_headless_autoplay_that_never_leaves_the_boot_scene_ends_at_the_time_limit_counted_from_its_start()
    {
        // The only scene does nothing when it loads, so no level can follow and only the time
        // limit ends the run.
        var bootOnly = new SceneList([new SceneEntry("Boot", _ => { })]);
        var output = new StringWriter();
        var before = Console.Out;
        Console.SetOut(output);
        // Declared outside the try because the session is disposed at its end; the frame count is
        // read while the session is still alive.
        int exit, frames;
        try
        {
            using var session = new GameSession(new LaunchOptions { Headless = true, Autoplay = true }, _folder.Path, bootOnly, saving: false);
            exit = new HeadlessDriver(session, null).Run();
            frames = (int)session.Loop.FrameCount;
        }
        finally
        {
            // Console.Out belongs to the whole process, so it is put back even if the run throws.
            Console.SetOut(before);
        }

        Assert.Equal(1, exit);
        // Frames times the fixed frame length is game time, which must reach the limit and may
        // pass it by at most one second.
        Assert.InRange(frames * HeadlessDriver.FrameSeconds, TrackRunner.Game.Content.RoutePlayer.TimeLimitSeconds, TrackRunner.Game.Content.RoutePlayer.TimeLimitSeconds + 1);
        Assert.Contains("none", output.ToString());
    }

    [Theory]
    [MemberData(nameof(DamagedFiles.Kinds), MemberType = typeof(DamagedFiles))]
    public void Reset_progress_works_on_a_damaged_store(string kind)
    {
        string storePath = _folder.File(KeyValueStore.DefaultFileName);
        DamagedFiles.Make(kind, storePath);
        var scenes = TestScenes.BootAndLevel();

        // No frame is run: opening the session is enough to reset the progress. The files are
        // checked only after it has been disposed.
        using (var session = new GameSession(new LaunchOptions { ResetProgress = true }, _folder.Path, scenes))
            Assert.False(session.Store.HasKey("Level"));

        // The damaged store is set aside and not deleted, and a fresh one is written under the old
        // name.
        Assert.True(UserFile.Exists(storePath + ".corrupt-1"));
        Assert.Contains("\"format\": 1", File.ReadAllText(storePath));
    }
}
