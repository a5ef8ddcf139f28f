using StbImageSharp;
using TrackRunner.Desktop.CommandLine;
using TrackRunner.Desktop.Hosting;
using TrackRunner.Engine.Rendering;
using TrackRunner.Engine.Storage;
using TrackRunner.Game.Content;

namespace TrackRunner.Desktop.Tests;

/// <summary>The host running the game's own level files, as players get them.</summary>
// the engine's one frame loop and the game's class-wide events are shared, so these run one at a time with the window tests
[Collection(WindowCollection.Name)]
public sealed class RealLevelTests(XvfbDisplay display) : IDisposable
{
    private readonly TempFolder _folder = new();

    private static AssetContent Content() => AssetContent.Locate();

    /// <summary>Runs the host headless in this process on the game's own files; returns its exit code and what it printed.</summary>
    private (int Exit, string Output) RunHeadless(LaunchOptions options)
    {
        // Other test classes may write to the console meanwhile, so the capture takes their lines without tearing.
        var text = new StringWriter();
        var before = Console.Out;
        Console.SetOut(TextWriter.Synchronized(text));
        try
        {
            return (new GameHost(options with { Headless = true }, Content, _folder.Path).Run(), text.ToString());
        }
        finally
        {
            Console.SetOut(before);
        }
    }

    // All three runs share this process: each session starts the engine and the game's class-wide state afresh.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void An_autoplayed_level_recorded_and_replayed_twice_ends_the_same_both_times(int level)
    {
        string path = _folder.File($"level{level}.rec");

        var recorded = RunHeadless(new LaunchOptions { Autoplay = true, Level = level, Seed = 7, RecordPath = path });
        var first = RunHeadless(new LaunchOptions { ReplayPath = path });
        var second = RunHeadless(new LaunchOptions { ReplayPath = path });

        Assert.True(recorded.Exit == 0, recorded.Output);
        var outcome = System.Text.RegularExpressions.Regex.Match(recorded.Output, $@"level {level}: (won|lost) after [\d.]+ s");
        Assert.True(outcome.Success, recorded.Output);
        foreach (var replay in new[] { first, second })
        {
            Assert.True(replay.Exit == 0, replay.Output);
            Assert.Contains("replay matched the recording", replay.Output);
            Assert.Contains(outcome.Value, replay.Output);
        }
    }

    [Fact]
    public void Headless_autoplay_reports_the_outcome_and_leaves_the_stored_level_alone()
    {
        var store = new KeyValueStore(_folder.Path);
        store.SetInt("Level", 2);
        store.Save();

        var (exit, output) = RunHeadless(new LaunchOptions { Level = 1, Autoplay = true });

        Assert.Equal(0, exit);
        Assert.Matches(@"^level 1: won after \d+\.\d s$", output.Trim());
        Assert.Equal(2, new KeyValueStore(_folder.Path).GetInt("Level"));
    }

    [Fact]
    public void The_first_level_drawn_in_the_real_window_shows_sky_track_runner_and_label()
    {
        if (!display.Available) Assert.Fail(display.SkipReason);
        string shot = Environment.GetEnvironmentVariable("TRACKRUNNER_KEEP_SHOT") ?? _folder.File("level1.png");
        var options = new LaunchOptions { Level = 1, Windowed = new WindowSize(540, 960), ScreenshotPath = shot, Frames = 40, Mute = true };
        var content = Content();

        int exit = new GameHost(options, content, _folder.Path).Run();

        Assert.Equal(0, exit);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var sky = Shot.Pixel(image, 20, 20);
        Assert.True(sky.B > sky.R + 30, $"the sky at the top is blue, found {sky}");
        var track = content.Content.Assets.Load<Material>("materials/track.json").Color;
        var board = content.Content.Assets.Load<Material>("materials/board.json").Color;
        // the track runs up the middle of the lower half, the board waits on it below the middle, the label sits at the top
        Assert.True(Shot.CountNear(image, track, 780, 960, 170, 370) > 15000, "the track fills the bottom middle");
        Assert.True(Shot.CountNear(image, board, 520, 780, 170, 370) > 1500, "the runner's board shows below the middle");
        Assert.True(Shot.CountWhite(image, 0, 140, 170, 370) > 300, "the white level label shows at the top");
    }

    public void Dispose() => _folder.Dispose();
}
