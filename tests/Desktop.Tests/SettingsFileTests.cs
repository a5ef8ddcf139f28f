/*
 * Tests how SettingsFile saves and loads, and what it does with files it cannot use. A bad file is
 * moved aside under the first free ".corrupt-N" name, a warning is logged and defaults are
 * returned; with saving off, the disk is left untouched. Numbers outside their range are
 * corrected, not treated as damage. Each test that needs files makes its own temporary folder, and
 * LogCapture is set up before Load so that it sees the warning.
 */
using TrackRunner.Desktop.Settings;
using TrackRunner.Engine;
using TrackRunner.Engine.Storage;

namespace TrackRunner.Desktop.Tests;

public sealed class SettingsFileTests
{
    [Fact]
    public void Saved_settings_load_back_and_no_temporary_file_is_left()
    {
        using var folder = new TempFolder();
        var file = new SettingsFile(folder.File(SettingsFile.DefaultFileName));
        var settings = new HostSettings { WindowWidth = 600, WindowHeight = 1066, Fullscreen = true, VSync = false, MusicVolume = 0.3f, EffectsVolume = 0.6f, Sensitivity = 1.5f };

        file.Save(settings);

        // Load builds its own object, so this compares the settings by value.
        Assert.Equal(settings, file.Load());
        // The listing must hold the settings file alone, so a leftover under any other name fails
        // the test.
        Assert.Equal([file.FilePath], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void A_missing_file_gives_defaults()
    {
        using var folder = new TempFolder();
        Assert.Equal(new HostSettings(), new SettingsFile(folder.File("settings.json")).Load());
    }

    /// <summary>
    /// The second value is a part of the warning that tells the reader what was wrong: a position,
    /// a reason or the name of the setting.
    /// </summary>
    [Theory]
    [InlineData("{ \"WindowWidth\": 600, ", "line")]
    [InlineData("not json at all", "line 1")]
    [InlineData("null", "no settings")]
    [InlineData("{ \"WindowWidth\": \"wide\" }", "WindowWidth")]
    public void A_corrupt_file_is_kept_aside_reported_and_replaced_by_defaults(string contents, string reported)
    {
        using var folder = new TempFolder();
        var file = new SettingsFile(folder.File("settings.json"));
        File.WriteAllText(file.FilePath, contents);
        // The first name is already taken, so the new bad file has to become ".corrupt-2" and the
        // older one must keep its text.
        File.WriteAllText(file.FilePath + ".corrupt-1", "an older bad file");
        using var log = new LogCapture();

        var loaded = file.Load();

        Assert.Equal(new HostSettings(), loaded);
        Assert.False(File.Exists(file.FilePath));
        Assert.Equal(contents, File.ReadAllText(file.FilePath + ".corrupt-2"));
        Assert.Equal("an older bad file", File.ReadAllText(file.FilePath + ".corrupt-1"));
        string warning = Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains(file.FilePath));
        Assert.Contains(reported, warning);
        Assert.Contains(".corrupt-2", warning);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles.Kinds), MemberType = typeof(DamagedFiles))]
    public void A_damaged_file_of_any_kind_is_kept_aside_and_replaced_by_defaults(string kind)
    {
        using var folder = new TempFolder();
        var file = new SettingsFile(folder.File("settings.json"));
        DamagedFiles.Make(kind, file.FilePath);
        using var log = new LogCapture();

        Assert.Equal(new HostSettings(), file.Load());

        // File.Exists answers false for a directory, so it would not prove that whatever stood at
        // this path is gone.
        Assert.False(UserFile.Exists(file.FilePath));
        Assert.True(UserFile.Exists(file.FilePath + ".corrupt-1"));
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains(file.FilePath) && m.Contains(".corrupt-1"));
    }

    [Fact]
    public void A_settings_file_read_without_saving_is_never_written_or_moved()
    {
        using var folder = new TempFolder();
        var file = new SettingsFile(folder.File("settings.json"), saving: false);
        File.WriteAllText(file.FilePath, "{ broken");

        Assert.Equal(new HostSettings(), file.Load());
        file.Save(new HostSettings { WindowWidth = 700 });

        Assert.Equal("{ broken", File.ReadAllText(file.FilePath));
        // A single entry means that no copy was put aside and no other file was created.
        Assert.Single(Directory.GetFileSystemEntries(folder.Path));
    }

    /// <summary>
    /// The smaller of the range's top and the monitor's size limits each side: 5000 high on a 1024
    /// monitor gives 1024. A monitor size of 0 sets no limit, which leaves 16384. The minimum of
    /// 100 is stronger than the monitor, so a 50 by 50 monitor still gives 100 by 100.
    /// </summary>
    [Theory]
    [InlineData(2147483647, 65536, 0, 0, 16384, 16384)]
    [InlineData(65536, 960, 1280, 1024, 1280, 960)]
    [InlineData(540, 5000, 1280, 1024, 540, 1024)]
    [InlineData(5, 5, 1280, 1024, 100, 100)]
    [InlineData(540, 960, 50, 50, 100, 100)]
    public void A_window_size_is_clamped_at_both_ends_to_the_command_lines_range_and_the_monitor(
        int width, int height, int monitorWidth, int monitorHeight, int clampedWidth, int clampedHeight)
    {
        Assert.Equal((clampedWidth, clampedHeight), WindowBounds.Clamp(width, height, monitorWidth, monitorHeight));
    }

    [Fact]
    public void Values_out_of_range_are_brought_into_range()
    {
        using var folder = new TempFolder();
        var file = new SettingsFile(folder.File("settings.json"));
        // The text is valid JSON and only the numbers are out of range, so the file is read and
        // not put aside.
        File.WriteAllText(file.FilePath, "{ \"MusicVolume\": 7, \"EffectsVolume\": -1, \"Sensitivity\": 100, \"WindowWidth\": -5, \"WindowHeight\": 2147483647 }");

        var loaded = file.Load();

        // Volumes end at 1 and 0, for 7 and -1. A width of -5 becomes 0 here, not the minimum of
        // 100 that WindowBounds.Clamp gives.
        Assert.Equal((1f, 0f, HostSettings.MaxSensitivity, 0, WindowBounds.LargestPixels),
            (loaded.MusicVolume, loaded.EffectsVolume, loaded.Sensitivity, loaded.WindowWidth, loaded.WindowHeight));
    }
}
