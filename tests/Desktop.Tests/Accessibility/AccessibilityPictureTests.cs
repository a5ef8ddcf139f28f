/*
 * Compares screenshots of level 1 taken with default settings and with one accessibility setting
 * switched on. Each test calls Shoot twice; a shot runs the game host on its own temporary data
 * folder and comes back as a decoded picture. Mean then reduces a box of pixels to one colour for
 * the gates, and Rims counts the pixels that turned white or black for the outline. The boxes are
 * fixed pixel positions, so they hold for the window size and frame count set in Shoot.
 */
using StbImageSharp;
using TrackRunner.Desktop.CommandLine;
using TrackRunner.Desktop.Hosting;
using TrackRunner.Desktop.Settings;
using TrackRunner.Engine;

namespace TrackRunner.Desktop.Tests.Accessibility;

/// <summary>The first level's opening view in the real window, drawn with and without each accessibility look.</summary>
[Collection(WindowCollection.Name)]
public sealed class AccessibilityPictureTests(XvfbDisplay display)
{
    // where the losing (left) and winning (right) gates' panels show in the opening view at 540x960
    private static readonly (int X0, int Y0, int X1, int Y1) LoseGate = (240, 125, 262, 155), WinGate = (280, 125, 302, 155);

    // the runner and the money in front of it
    private static readonly (int X0, int Y0, int X1, int Y1) Runner = (170, 520, 370, 720);

    [Fact]
    public void Colour_blind_safe_gates_are_orange_and_blue_and_stay_apart_for_a_deuteranope()
    {
        var plain = Shoot(new HostSettings());
        var safe = Shoot(new HostSettings { ColourBlindSafe = true });

        var (plainLose, plainWin) = (Mean(plain, LoseGate), Mean(plain, WinGate));
        var (safeLose, safeWin) = (Mean(safe, LoseGate), Mean(safe, WinGate));
        // Channels run from 0 to 1 here, so 0.2 is 51 steps of 255. The plain gates are checked as
        // well, since the comparison below means little unless they really are red and green.
        Assert.True(plainLose.R > plainLose.G + 0.2f && plainWin.G > plainWin.R + 0.2f, $"the game's own gates are red and green: {plainLose}, {plainWin}");
        Assert.True(safeLose.R > safeLose.B + 0.3f && safeWin.B > safeWin.R + 0.3f, $"the safe gates are orange and blue: {safeLose}, {safeWin}");
        var deuteranope = ColourVisionTests.Simulations["deuteranopia"];
        double before = ColourVisionTests.Distance(plainLose, plainWin, deuteranope), after = ColourVisionTests.Distance(safeLose, safeWin, deuteranope);
        // Both limits count: a plain pair 10 apart needs a safe pair more than 30 apart, a plain
        // pair 20 apart needs more than 40.
        Assert.True(after > 2 * before && after > 30, $"apart by {before:0.0} as drawn before, {after:0.0} in the safe colours");
    }

    [Fact]
    public void The_outline_draws_a_light_and_a_dark_rim_around_the_runner()
    {
        var plain = Shoot(new HostSettings());
        var outlined = Shoot(new HostSettings { HighContrastOutline = true });

        var (light, dark) = Rims(plain, outlined, Runner);
        // The box holds 200 x 200 = 40,000 pixels, so each rim must newly cover more than 0.625 %
        // of it.
        Assert.True(light > 250 && dark > 250, $"around the runner {light} pixels turned white and {dark} turned black");
        // nothing else changes: the sky and the far track look the same
        Assert.Equal(Mean(plain, (0, 0, 540, 60)), Mean(outlined, (0, 0, 540, 60)));
    }

    private ImageResult Shoot(HostSettings settings)
    {
        if (!display.Available) Assert.Fail(display.SkipReason);
        using var folder = new TempFolder();
        // The host is handed the folder and no settings object, so the file has to be written
        // before Run.
        new SettingsFile(folder.File(SettingsFile.DefaultFileName)).Save(settings);
        string shot = folder.File("shot.png");
        var options = new LaunchOptions { Level = 1, Windowed = new WindowSize(540, 960), ScreenshotPath = shot, Frames = 30, Mute = true };
        Assert.Equal(0, new GameHost(options, AssetContent.Locate, folder.Path).Run());
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
    }

    /// <summary>
    /// X1 and Y1 are exclusive: LoseGate covers 22 x 30 = 660 pixels. The sums are divided by that
    /// count and by 255; an empty box would give NaN.
    /// </summary>
    private static Color Mean(ImageResult image, (int X0, int Y0, int X1, int Y1) box)
    {
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = box.Y0; y < box.Y1; y++)
            for (int x = box.X0; x < box.X1; x++, n++)
            {
                var p = Shot.Pixel(image, x, y);
                (r, g, b) = (r + p.R, g + p.G, b + p.B);
            }
        return new Color(r / n / 255f, g / n / 255f, b / n / 255f);
    }

    /// <summary>Pixels that were not white (black) without the outline and are with it.</summary>
    private static (int Light, int Dark) Rims(ImageResult before, ImageResult after, (int X0, int Y0, int X1, int Y1) box)
    {
        static bool White((int R, int G, int B) p) => p.R > 235 && p.G > 235 && p.B > 235;
        static bool Black((int R, int G, int B) p) => p.R < 30 && p.G < 30 && p.B < 30;
        int light = 0, dark = 0;
        for (int y = box.Y0; y < box.Y1; y++)
            for (int x = box.X0; x < box.X1; x++)
            {
                var (b, a) = (Shot.Pixel(before, x, y), Shot.Pixel(after, x, y));
                // A grey pixel going from 200 to 240 counts as light; one going from 240 to 250
                // was white already and does not.
                if (White(a) && !White(b)) light++;
                if (Black(a) && !Black(b)) dark++;
            }
        return (light, dark);
    }
}
