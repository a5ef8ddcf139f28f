using TrackRunner.Desktop.Settings;
using TrackRunner.Engine;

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

        Assert.Equal(settings, file.Load());
        Assert.Equal([file.FilePath], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void A_missing_file_gives_defaults()
    {
        using var folder = new TempFolder();
        Assert.Equal(new HostSettings(), new SettingsFile(folder.File("settings.json")).Load());
    }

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

    [Fact]
    public void Values_out_of_range_are_brought_into_range()
    {
        using var folder = new TempFolder();
        var file = new SettingsFile(folder.File("settings.json"));
        File.WriteAllText(file.FilePath, "{ \"MusicVolume\": 7, \"EffectsVolume\": -1, \"Sensitivity\": 100, \"WindowWidth\": -5 }");

        var loaded = file.Load();

        Assert.Equal((1f, 0f, HostSettings.MaxSensitivity, 0), (loaded.MusicVolume, loaded.EffectsVolume, loaded.Sensitivity, loaded.WindowWidth));
    }
}
