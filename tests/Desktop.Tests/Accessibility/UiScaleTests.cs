using TrackRunner.Desktop.CommandLine;
using TrackRunner.Desktop.Hosting;
using TrackRunner.Desktop.Window;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Desktop.Tests.Accessibility;

/// <summary>The interface size: the heads-up display and the host's panels at every size, in every window shape.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiScaleTests
{
    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 360, 640 }, { 1280, 720 }, { 1080, 1920 } };

    /// <summary>A generous width of a bold capital at a label's font size, for text the test cannot measure.</summary>
    private const float LetterWidthPerPixel = 0.68f;

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_heads_up_display_stays_on_screen_and_its_top_row_apart_at_every_size(int width, int height)
    {
        using var folder = new TempFolder();
        using var session = new GameSession(new LaunchOptions { Level = 15, Mute = true }, folder.Path, AssetContent.Locate().LoadScenes());
        var input = new InputFrame { ScreenWidth = width, ScreenHeight = height, SafeArea = new Rect(0, 0, width, height) };
        session.Boot();
        for (int frame = 0; frame < 30; frame++) session.RunFrame(1f / 60f, input);
        var ui = session.Loop.Ui;
        float labelAtDesigned = 0f;

        foreach (float scale in new[] { 1f, 0.75f, 1.5f, 2f })
        {
            ui.InterfaceScale = scale;
            ui.UpdateLayout();
            TextLabel? level = null, money = null;
            foreach (var element in ui.DrawList)
            {
                if (!element.IsActiveAndEnabled || element is not TextLabel label || label.Text.Length == 0) continue;
                var box = label.RectTransform!.ScreenRect;
                float textWidth = TextWidth(label);
                Assert.True(box.Center.X - textWidth / 2 >= -1 && box.Center.X + textWidth / 2 <= width + 1 && box.Y >= -1 && box.YMax <= height + 1,
                    $"'{label.Text}' at {scale:P0} in {width}x{height}: {box}, text {textWidth:0} wide");
                if (label.SceneObject.Name == "LevelLabel") level = label;
                if (label.SceneObject.Name == "Money") money = label;
            }
            Assert.NotNull(level);
            var levelBox = level!.RectTransform!.ScreenRect;
            var counter = money!.RectTransform!.Parent!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(levelBox.Center.X + TextWidth(level) / 2 < counter.X, $"the level label reaches the money counter at {scale:P0} in {width}x{height}");
            if (scale == 1f) labelAtDesigned = level.ScreenFontSize;
            if (scale > 1f) Assert.True(level.ScreenFontSize >= labelAtDesigned, "a larger interface is never smaller");
            if (scale < 1f) Assert.Equal(labelAtDesigned * scale, level.ScreenFontSize, 2);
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

    private static float TextWidth(TextLabel label) => label.Text.Length * label.ScreenFontSize * LetterWidthPerPixel;
}
