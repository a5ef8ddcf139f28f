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
        var sky = Pixel(image, 270, 40);
        Assert.True(sky.B > sky.R + 30, $"the sky at the top is blue, found {sky}");
        Assert.True(CountNear(image, TestScenes.RunnerColor, 0, 960) > 200, "the runner's red shows");
        Assert.True(CountNear(image, TestScenes.TrackColor, 480, 960) > 5000, "the track shows in the lower half");
        Assert.True(CountWhite(image, 0, 260) > 300, "the white level label shows near the top");
        // the nearest prop stands at -X: it must be drawn on the left
        var nearestProps = (Left: CountNear(image, TestScenes.PropColor, 380, 460, 0, 270), Right: CountNear(image, TestScenes.PropColor, 380, 460, 270, 540));
        Assert.True(nearestProps.Left > 500 && nearestProps.Right < nearestProps.Left / 4, $"the nearest prop (at -X) is on the left: {nearestProps}");
    }

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static int CountNear(ImageResult image, TrackRunner.Engine.Color color, int fromRow, int toRow, int fromColumn = 0, int toColumn = int.MaxValue)
    {
        int count = 0;
        for (int y = fromRow; y < toRow; y++)
            for (int x = fromColumn; x < Math.Min(toColumn, image.Width); x++)
            {
                var p = Pixel(image, x, y);
                // lit and fogged, so compare the hue: the brightest channel and the ratios
                if (Similar(p, color)) count++;
            }
        return count;
    }

    private static bool Similar((int R, int G, int B) p, TrackRunner.Engine.Color c)
    {
        float sum = p.R + p.G + p.B + 1, target = c.R + c.G + c.B;
        return MathF.Abs(p.R / sum - c.R / target) < 0.06f && MathF.Abs(p.G / sum - c.G / target) < 0.06f && MathF.Abs(p.B / sum - c.B / target) < 0.06f;
    }

    private static int CountWhite(ImageResult image, int fromRow, int toRow)
    {
        int count = 0;
        for (int y = fromRow; y < toRow; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var p = Pixel(image, x, y);
                if (p.R > 235 && p.G > 235 && p.B > 235) count++;
            }
        return count;
    }
}
