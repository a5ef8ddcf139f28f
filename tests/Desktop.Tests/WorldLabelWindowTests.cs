using System.Numerics;
using StbImageSharp;
using TrackRunner.Desktop.CommandLine;
using TrackRunner.Desktop.Hosting;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Rendering;

namespace TrackRunner.Desktop.Tests;

/// <summary>Labels standing in the world, drawn in the real window: where they stand, readable, and only when in view.</summary>
[Collection(WindowCollection.Name)]
public sealed class WorldLabelWindowTests(XvfbDisplay display)
{
    private static readonly Color Near = new(0.1f, 1f, 0.1f);
    private static readonly Color Far = new(1f, 0.1f, 1f);
    private static readonly Color Behind = new(0.1f, 0.1f, 1f);

    private static void Label(string name, string text, Vector3 at, Color color)
    {
        var holder = new SceneObject(name);
        holder.Transform.Position = at;
        var label = holder.AddComponent<WorldLabel>();
        label.Text = text;
        label.Height = 1.2f;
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
            Label("Near", "WIN", new Vector3(-2, 2.5f, 10), Near);
            Label("Far", "FAR", new Vector3(2, 2.5f, 90), Far);
            Label("Behind", "BACK", new Vector3(0, 6, -12), Behind);
        });

        int exit = new GameHost(options, new CodeContent(scenes), folder.Path).Run();

        Assert.Equal(0, exit);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        int left = Shot.CountNear(image, Near, 0, 960, 0, 270), right = Shot.CountNear(image, Near, 0, 960, 270, 540);
        Assert.True(left > 300 && right < left / 10, $"the near label stands at -X, on the left: {left} against {right}");
        Assert.True(Shot.CountNear(image, Far, 0, 960) < 20, "a label past its distance is not drawn");
        Assert.True(Shot.CountNear(image, Behind, 0, 960) < 20, "a label behind the view is not drawn");
    }
}
