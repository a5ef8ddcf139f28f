using StbImageSharp;
using TrackRunner.Desktop.CommandLine;
using TrackRunner.Desktop.Hosting;

namespace TrackRunner.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowTests(XvfbDisplay display)
{
    [Fact]
    public void A_level_drawn_in_the_real_window_shows_sky_track_runner_and_label()
    {
        if (!display.Available) Assert.Fail(display.SkipReason);
        using var folder = new TempFolder();
        string shot = Environment.GetEnvironmentVariable("TRACKRUNNER_KEEP_SHOT") ?? folder.File("shot.png");
        var options = new LaunchOptions { Level = 1, Windowed = new WindowSize(540, 960), ScreenshotPath = shot, Frames = 20, Mute = true };

        int exit = new GameHost(options, new CodeContent(TestScenes.BootAndLevel()), folder.Path).Run();

        Assert.Equal(0, exit);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var sky = Shot.Pixel(image, 270, 40);
        Assert.True(sky.B > sky.R + 30, $"the sky at the top is blue, found {sky}");
        Assert.True(Shot.CountNear(image, TestScenes.RunnerColor, 0, 960) > 200, "the runner's red shows");
        Assert.True(Shot.CountNear(image, TestScenes.TrackColor, 480, 960) > 5000, "the track shows in the lower half");
        Assert.True(Shot.CountWhite(image, 0, 260) > 300, "the white level label shows near the top");
        // the nearest prop stands at -X: it must be drawn on the left
        var nearestProps = (Left: Shot.CountNear(image, TestScenes.PropColor, 380, 460, 0, 270), Right: Shot.CountNear(image, TestScenes.PropColor, 380, 460, 270, 540));
        Assert.True(nearestProps.Left > 500 && nearestProps.Right < nearestProps.Left / 4, $"the nearest prop (at -X) is on the left: {nearestProps}");
    }
}
