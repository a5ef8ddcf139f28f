/*
 * Places coloured words in the code-built level, draws them through the real game window and finds
 * them again in the screenshot by hue. Label and TopRow add objects from the scene list's extra
 * step, after the level and its canvas exist. One test checks position and visibility by counting
 * pixels in regions; the other measures each word's bounding box with Extent to prove that words
 * are kept apart and below the display's top row. Since a word is known only by its colour, each
 * needs a hue that nothing else in the picture shares.
 */
using System.Numerics;
using StbImageSharp;
using TrackRunner.Desktop.CommandLine;
using TrackRunner.Desktop.Hosting;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Rendering;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Desktop.Tests;

/// <summary>Labels standing in the world, drawn in the real window: where they stand, readable, and only when in view.</summary>
[Collection(WindowCollection.Name)]
public sealed class WorldLabelWindowTests(XvfbDisplay display)
{
    /// <summary>
    /// Shot compares channel shares with a tolerance of 0.06, so these colours must differ in hue
    /// and not just in brightness. High is the closest call: its green share is 0.476 against 0.410
    /// for the level's props, only 0.066 apart.
    /// </summary>
    private static readonly Color Near = new(0.1f, 1f, 0.1f);
    private static readonly Color Far = new(1f, 0.1f, 1f);
    private static readonly Color Behind = new(0.1f, 0.1f, 1f);
    private static readonly Color Nearer = new(1f, 0.55f, 0.1f);
    private static readonly Color Farther = new(0.1f, 0.9f, 1f);
    private static readonly Color High = new(1f, 1f, 0.1f);

    /// <summary>
    /// Sets only text, height and colour; the distance at which a label stops being drawn stays at
    /// the component's default, which the test of the far label relies on.
    /// </summary>
    private static void Label(string name, string text, Vector3 at, Color color, float height = 1.2f)
    {
        var holder = new SceneObject(name);
        holder.Transform.Position = at;
        var label = holder.AddComponent<WorldLabel>();
        label.Text = text;
        label.Height = height;
        label.Color = color;
    }

    [Fact]
    public void A_label_is_drawn_where_it_stands_and_not_past_its_distance_nor_behind_the_view()
    {
        if (!display.Available) Assert.Fail(display.SkipReason);
        using var folder = new TempFolder();
        string shot = folder.File("labels.png");
        var options = new LaunchOptions { Level = 1, Windowed = new WindowSize(540, 960), ScreenshotPath = shot, Frames = 20, Mute = true };
        var scenes = TestScenes.BootAndLevel(_ =>
        {
            // The camera stands at z = -8 and looks towards +z: Near is 18 units ahead along z,
            // Far is 98, and Behind is 4 units at its back, at the camera's own height.
            Label("Near", "WIN", new Vector3(-2, 2.5f, 10), Near);
            Label("Far", "FAR", new Vector3(2, 2.5f, 90), Far);
            Label("Behind", "BACK", new Vector3(0, 6, -12), Behind);
        });

        int exit = new GameHost(options, new CodeContent(scenes), folder.Path).Run();

        Assert.Equal(0, exit);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        int left = Shot.CountNear(image, Near, 0, 960, 0, 270), right = Shot.CountNear(image, Near, 0, 960, 270, 540);
        // The few pixels allowed on the right are under a tenth of the left count, so a word drawn
        // mirrored or centred fails.
        Assert.True(left > 300 && right < left / 10, $"the near label stands at -X, on the left: {left} against {right}");
        Assert.True(Shot.CountNear(image, Far, 0, 960) < 20, "a label past its distance is not drawn");
        Assert.True(Shot.CountNear(image, Behind, 0, 960) < 20, "a label behind the view is not drawn");
    }

    /// <summary>A line of the display pinned to the top-left corner whose box reaches <paramref name="height"/> canvas pixels down.</summary>
    private static void TopRow(float height)
    {
        var row = new SceneObject("Top Row", new RectTransform());
        // Needs the level's "Canvas" to exist already, so this may only be called after BuildLevel
        // has run.
        row.Transform.SetParent(SceneObject.Find("Canvas")!.Transform, false);
        var rect = (RectTransform)row.Transform;
        // With anchors and pivot in the top-left corner and no offset, the box grows downwards
        // from the screen's edge, so its height alone decides how far the row reaches.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(300, height);
        var text = row.AddComponent<TextLabel>();
        text.Text = "SCORE";
        text.FontSize = 30;
        text.Alignment = TextAlignment.TopLeft;
    }

    /// <summary>The rows and columns a colour covers in the shot: (top, bottom, left, right), or null when absent.</summary>
    private static (int Top, int Bottom, int Left, int Right)? Extent(ImageResult image, Color color)
    {
        // The start values are beyond any pixel, so the first match sets all four edges. If
        // nothing matches, bottom is still -1 and the result is null.
        int top = int.MaxValue, bottom = -1, left = int.MaxValue, right = -1;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                // Asking for a region of one pixel applies the same hue test as the counts do. A
                // single stray match anywhere stretches the box, and all four edges are inclusive.
                if (Shot.CountNear(image, color, y, y + 1, x, x + 1) == 0) continue;
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
        return bottom < 0 ? null : (top, bottom, left, right);
    }

    [Fact]
    public void Labels_that_would_overlap_are_drawn_apart_and_none_is_drawn_over_the_top_row_of_the_display()
    {
        if (!display.Available) Assert.Fail(display.SkipReason);
        using var folder = new TempFolder();
        string shot = folder.File("apart.png");
        var options = new LaunchOptions { Level = 1, Windowed = new WindowSize(540, 960), ScreenshotPath = shot, Frames = 20, Mute = true };
        var scenes = TestScenes.BootAndLevel(_ =>
        {
            // two words side by side, close enough to print over each other and read as one
            Label("Nearer", "SPIK", new Vector3(-0.7f, 2.5f, 8f), Nearer, 0.9f);
            Label("Farther", "SPIKES", new Vector3(0.7f, 2.5f, 8.5f), Farther, 0.9f);
            // the display's top row reaching down to 260 px (520 of the canvas's 1920), and a far word whose letters reach into it
            TopRow(520);
            // High stands well to the right and farther off than the two other words, so its
            // colour can be looked for by rows alone.
            Label("High", "HIGH", new Vector3(2.2f, 2.5f, 19f), High, 0.9f);
        });

        int exit = new GameHost(options, new CodeContent(scenes), folder.Path).Run();

        Assert.Equal(0, exit);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        var nearer = Extent(image, Nearer);
        var farther = Extent(image, Farther);
        Assert.True(nearer is not null && farther is not null, "both words are drawn");
        // Two inclusive ranges meet when each starts no later than the other ends: rows 300 to 340
        // and 340 to 380 share row 340. The boxes overlap only if both rows and columns meet, so
        // words stacked above each other pass.
        bool rowsShared = nearer!.Value.Top <= farther!.Value.Bottom && farther.Value.Top <= nearer.Value.Bottom;
        bool columnsShared = nearer.Value.Left <= farther.Value.Right && farther.Value.Left <= nearer.Value.Right;
        Assert.False(rowsShared && columnsShared, $"the words overlap: {nearer} and {farther}");
        Assert.True(Shot.CountNear(image, High, 0, 260) < 5, $"no word is drawn over the display's top row: {Extent(image, High)}");
        // Finding the colour in the 70 rows under the row's edge at 260 completes the check before
        // it, which a word that was not drawn at all would pass too.
        Assert.True(Shot.CountNear(image, High, 260, 330) > 30, "a word a little way into the row is moved just below it, not dropped");
    }
}
