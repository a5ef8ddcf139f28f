/*
 * Runs the whole game host in a real window on a code-built level, has it save a screenshot, and
 * judges the picture by counting pixels. Each test sets the launch options, runs the host to its
 * end, checks the exit code and only then decodes the file. Regions and thresholds are written for
 * a 540 by 960 window and the camera placed by TestScenes, so a change to either means measuring
 * them again. The display comes from the collection's shared fixture.
 */
using StbImageSharp;
using TrackRunner.Desktop.CommandLine;
using TrackRunner.Desktop.Hosting;

namespace TrackRunner.Desktop.Tests;

/// <summary>
/// Classes in one xUnit collection share the fixture and do not run in parallel with each other, so
/// one display serves them in turn.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests(XvfbDisplay display)
{
    [Fact]
    public void A_level_drawn_in_the_real_window_shows_sky_track_runner_and_label()
    {
        // Without a display the test fails with the reason; it is not reported as skipped.
        if (!display.Available) Assert.Fail(display.SkipReason);
        using var folder = new TempFolder();
        // A path in the variable puts the picture outside the temporary folder, where it can be
        // looked at after the run.
        string shot = Environment.GetEnvironmentVariable("TRACKRUNNER_KEEP_SHOT") ?? folder.File("shot.png");
        var options = new LaunchOptions { Level = 1, Windowed = new WindowSize(540, 960), ScreenshotPath = shot, Frames = 20, Mute = true };

        int exit = new GameHost(options, new CodeContent(TestScenes.BootAndLevel()), folder.Path).Run();

        Assert.Equal(0, exit);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var sky = Shot.Pixel(image, 270, 40);
        // The camera's clear colour has blue 0.9 against red 0.3, about 150 steps of 255 apart, so
        // a margin of 30 leaves room for shading while still refusing a grey or black picture.
        Assert.True(sky.B > sky.R + 30, $"the sky at the top is blue, found {sky}");
        Assert.True(Shot.CountNear(image, TestScenes.RunnerColor, 0, 960) > 200, "the runner's red shows");
        Assert.True(Shot.CountNear(image, TestScenes.TrackColor, 480, 960) > 5000, "the track shows in the lower half");
        Assert.True(Shot.CountWhite(image, 0, 260) > 300, "the white level label shows near the top");
        // the nearest prop stands at -X: it must be drawn on the left
        var nearestProps = (Left: Shot.CountNear(image, TestScenes.PropColor, 380, 460, 0, 270), Right: Shot.CountNear(image, TestScenes.PropColor, 380, 460, 270, 540));
        // Columns 0 to 269 are the left half and 270 to 539 the right. The right may hold some
        // prop colour, since the odd props stand there farther off, but less than a quarter: with
        // 600 pixels on the left, 149 on the right pass and 150 fail.
        Assert.True(nearestProps.Left > 500 && nearestProps.Right < nearestProps.Left / 4, $"the nearest prop (at -X) is on the left: {nearestProps}");
    }

    /// <summary>
    /// Mostly blue, so that neither the runner's red nor a mix of the two passes for the bare wall.
    /// </summary>
    public static readonly TrackRunner.Engine.Color WallColor = new(0.2f, 0.45f, 0.95f);

    /// <summary>
    /// A wall stands between the camera and the runner (or beside that line): named as the camera's subject, the runner
    /// shows through the wall, which is drawn see-through; with no subject the wall hides it; a wall off the line of
    /// sight is drawn solid.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_wall_between_the_camera_and_its_subject_is_drawn_see_through(bool inTheWay, bool subjectNamed)
    {
        if (!display.Available) Assert.Fail(display.SkipReason);
        using var folder = new TempFolder();
        string shot = folder.File("shot.png");
        var options = new LaunchOptions { Level = 1, Windowed = new WindowSize(540, 960), ScreenshotPath = shot, Frames = 240, Mute = true };
        var scenes = TestScenes.BootAndLevel(_ =>
        {
            var wall = new TrackRunner.Engine.Objects.SceneObject("Wall");
            // the camera sits at (0, 6, -8) and looks down the track at the runner, at (0, 1, 2)
            wall.Transform.Position = new System.Numerics.Vector3(inTheWay ? 0f : -2.6f, 2.5f, -3f);
            // At z = -3 the wall is halfway between camera and runner, where the line between them
            // is 3.5 high. A unit mesh scaled so covers x from -1.5 to 1.5 and y from -0.5 to 5.5,
            // across that line; moved to x = -2.6 it ends at -1.1 and leaves the line free.
            wall.Transform.LocalScale = new System.Numerics.Vector3(3f, 6f, 0.3f);
            wall.AddComponent<TrackRunner.Engine.Rendering.MeshRenderer>().Material = new TrackRunner.Engine.Rendering.Material("Wall") { Color = WallColor };
            if (subjectNamed)
                TrackRunner.Engine.Objects.SceneObject.Find("Main Camera")!.GetComponent<TrackRunner.Engine.Rendering.Camera>()!.Subject =
                    TrackRunner.Engine.Objects.SceneObject.Find("Runner")!.Transform;
        });

        int exit = new GameHost(options, new CodeContent(scenes), folder.Path).Run();

        Assert.Equal(0, exit);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        int runner = Shot.CountNear(image, TestScenes.RunnerColor, 0, 960);
        int solidWall = Shot.CountNear(image, WallColor, 0, 960);
        // See-through needs all three checks: few pixels of either pure colour, yet a red tint
        // left where the runner stands. The first two alone would also pass if neither object were
        // drawn.
        if (inTheWay && subjectNamed)
        {
            Assert.True(runner < 200, $"through the see-through wall the runner's colour is mixed with the wall's, found {runner} pure runner pixels");
            Assert.True(solidWall < 2000, $"the wall in the way is not drawn solid: {solidWall} pixels of its pure colour");
            Assert.True(ReddishBehindWall(image) > 400, "the runner shows through the wall as a reddish patch");
        }
        else if (inTheWay)
        {
            Assert.True(ReddishBehindWall(image) < 50, "with no subject named the wall hides the runner");
            // A solid wall must cover at least ten times the area allowed to its pure colour in
            // the see-through case, so the two outcomes cannot both pass.
            Assert.True(solidWall > 20000, $"the wall is drawn solid: {solidWall} pixels of its colour");
        }
        else
        {
            Assert.True(runner > 200, "the runner shows beside the wall");
            Assert.True(solidWall > 20000, $"a wall off the line of sight is drawn solid: {solidWall} pixels of its colour");
        }
    }

    /// <summary>Pixels redder than they are blue in the middle of the screen, where the wall stands.</summary>
    private static int ReddishBehindWall(ImageResult image)
    {
        int count = 0;
        for (int y = 300; y < 800; y++)
            for (int x = 170; x < 370; x++)
            {
                var p = Shot.Pixel(image, x, y);
                // Red must lead both other channels by more than 20, which a mix such as (120, 90,
                // 95) does and the wall's own (51, 115, 230) does not.
                if (p.R > p.B + 20 && p.R > p.G + 20) count++;
            }
        return count;
    }
}
