using StbImageSharp;
using TrackRunner.Desktop.CommandLine;
using TrackRunner.Desktop.Hosting;
using TrackRunner.Desktop.Settings;
using TrackRunner.Desktop.Window;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Desktop.Tests.Accessibility;

/// <summary>The interface size: the heads-up display and the host's panels at every size, in every window shape.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiScaleTests(XvfbDisplay display)
{
    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 360, 640 }, { 1280, 720 }, { 1080, 1920 } };

    /// <summary>A generous width of a bold capital at a label's font size, for text the test cannot measure.</summary>
    private const float LetterWidthPerPixel = 0.68f;

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_heads_up_display_stays_on_screen_and_no_text_runs_into_another_element_at_every_size(int width, int height)
    {
        using var folder = new TempFolder();
        using var session = new GameSession(new LaunchOptions { Level = 15, Mute = true }, folder.Path, AssetContent.Locate().LoadScenes());
        var input = new InputFrame { ScreenWidth = width, ScreenHeight = height, SafeArea = new Rect(0, 0, width, height) };
        session.Boot();
        for (int frame = 0; frame < 30; frame++) session.RunFrame(1f / 60f, input);
        var ui = session.Loop.Ui;
        float labelAtDesigned = 0f;
        var designed = new Dictionary<TextLabel, float>();

        foreach (float scale in new[] { 1f, 0.75f, 1.5f, 2f })
        {
            ui.InterfaceScale = scale;
            ui.UpdateLayout();
            var shown = ui.DrawList.Where(e => e.IsActiveAndEnabled && e.GroupAlpha > 0 && e switch
            {
                Image image => image.DrawColor.A > 0,
                TextLabel label => label.DrawColor.A > 0,
                _ => false,
            }).ToList();
            var labels = shown.OfType<TextLabel>().Where(l => l.Text.Length > 0).ToList();
            foreach (var label in labels)
            {
                var text = TextExtent(label);
                string where = $"'{label.Text}' at {scale:P0} in {width}x{height}";
                Assert.True(text.X >= -1 && text.XMax <= width + 1 && text.Y >= -1 && text.YMax <= height + 1, $"{where} leaves the screen: {text}");
                foreach (var other in shown)
                {
                    if (ReferenceEquals(other, label) || Related(label, other)) continue;
                    var box = other is TextLabel otherLabel ? TextExtent(otherLabel) : other.RectTransform!.ScreenRect;
                    Assert.False(Overlap(text, box), $"{where} runs into '{other.SceneObject.Name}' ({box})");
                }
            }
            var level = labels.Single(l => l.SceneObject.Name == "LevelLabel");
            if (scale == 1f) labelAtDesigned = level.ScreenFontSize;
            if (scale > 1f) Assert.True(level.ScreenFontSize >= labelAtDesigned, "a larger interface is never smaller");
            if (scale < 1f) Assert.Equal(labelAtDesigned * scale, level.ScreenFontSize, 2);
            if (scale == 1f) foreach (var label in labels) designed[label] = label.ScreenFontSize;
            // in a portrait window the top row gives up its spare width and the hint its margins: their text nearly
            // doubles (the tap prompt with its hand is as wide as the screen already, so it grows less)
            if (scale == 2f && height > width)
                foreach (var label in labels.Where(l => l.Text != "TAP TO PLAY"))
                    Assert.True(label.ScreenFontSize >= designed[label] * 1.6f,
                        $"'{label.Text}' at 200% in {width}x{height} is {label.ScreenFontSize / designed[label]:F2}x its designed size");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_largest_panel_fits_the_window_at_every_size_and_grows_while_it_has_room(int width, int height)
    {
        float designed = PanelUi.ScaleFor(width, height, 1f);
        float previous = 0f;
        foreach (float scale in new[] { 0.75f, 1f, 1.25f, 1.5f, 2f })
        {
            float s = PanelUi.ScaleFor(width, height, scale);
            Assert.True(PanelUi.LargestPanelWidth * s <= width && PanelUi.LargestPanelHeight * s <= height, $"{scale:P0} in {width}x{height}");
            Assert.True(s >= previous);
            if (scale <= 1f) Assert.Equal(designed * scale, s, 4);
            previous = s;
        }
        Assert.True(PanelUi.ScaleFor(width, height, 2f) > designed * 1.1f, "a larger interface grows the panels");
    }

    [Fact]
    public void At_twice_the_size_the_accessibility_pages_button_letters_are_drawn_well_over_half_as_tall_again()
    {
        int designed = TallestLetters(PageShot(1f)), doubled = TallestLetters(PageShot(2f));
        Assert.True(designed is > 15 and < 40, $"the page's button labels were found, {designed} pixels tall");
        Assert.True(doubled >= designed * 1.6f, $"letters {designed} pixels tall at 100 %, {doubled} at 200 %");
    }

    /// <summary>The accessibility page opened by real keys in a 540x960 window at an interface size, as the window drew it.</summary>
    private ImageResult PageShot(float uiScale)
    {
        if (!display.Available) Assert.Fail(display.SkipReason);
        if (!XTool.Installed) Assert.Fail("xdotool is not installed (apt-get install xdotool); the window tests send X input with it.");
        using var folder = new TempFolder();
        new SettingsFile(folder.File(SettingsFile.DefaultFileName)).Save(new HostSettings { UiScale = uiScale });
        using var game = new GameProcess(folder.Path, "--level", "1", "--windowed", "540x960", "--mute");
        string window = XTool.FindWindow(game.Id);
        string log = folder.File(GameHost.LogFileName);
        // the level has started (its first frames load it): the keys now reach a game that takes them
        GameLog.WaitFor(log, "ProgressionStart", TimeSpan.FromMinutes(2));
        XTool.Keys("Escape", "Down", "Down", "Return");                       // pause panel, its Settings button
        XTool.Keys("Down", "Down", "Down", "Down", "Down", "Down", "Return"); // the settings page's Accessibility button
        GameLog.WaitFor(log, "Menu page: Accessibility", TimeSpan.FromMinutes(2));
        // the picture once the page is drawn and holds still: two in a row alike
        int previous = -1;
        return WindowShot.Until(window, 540, 960, shot =>
        {
            int tallest = TallestLetters(shot);
            bool still = tallest > 0 && tallest == previous;
            previous = tallest;
            return still;
        });
    }

    /// <summary>
    /// The tallest run of rows holding white letters on a blue button face in a band down the middle of the page's
    /// lower half, where the Keys and Back buttons sit (the switches' knobs lie outside the band, the slider's above it).
    /// </summary>
    private static int TallestLetters(ImageResult image)
    {
        int tallest = 0, run = 0;
        for (int y = image.Height / 2; y < image.Height; y++)
        {
            bool white = false, face = false;
            for (int x = 200; x < 340; x++)
            {
                int at = (y * image.Width + x) * 3;
                byte r = image.Data[at], g = image.Data[at + 1], b = image.Data[at + 2];
                white |= r > 200 && g > 200 && b > 200;
                face |= r < 110 && b > 180;
            }
            run = white && face ? run + 1 : 0;
            tallest = Math.Max(tallest, run);
        }
        return tallest;
    }

    /// <summary>Where a label's letters fall: its text's width at its box's middle, as tall as its font.</summary>
    private static Rect TextExtent(TextLabel label)
    {
        var box = label.RectTransform!.ScreenRect;
        float textWidth = label.Text.Length * label.ScreenFontSize * LetterWidthPerPixel, textHeight = label.ScreenFontSize;
        return new Rect(box.Center.X - textWidth / 2, box.Center.Y - textHeight / 2, textWidth, textHeight);
    }

    /// <summary>One lies inside the other in the hierarchy: a button's label on its face, a panel's text on the panel.</summary>
    private static bool Related(UiElement a, UiElement b) => IsUnder(a.Transform, b.Transform) || IsUnder(b.Transform, a.Transform);

    private static bool IsUnder(TrackRunner.Engine.Objects.Transform child, TrackRunner.Engine.Objects.Transform parent)
    {
        for (var at = child.Parent; at is not null; at = at.Parent)
            if (ReferenceEquals(at, parent)) return true;
        return false;
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
