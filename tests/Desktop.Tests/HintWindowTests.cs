using StbImageSharp;

namespace TrackRunner.Desktop.Tests;

/// <summary>The start screen's hints in the real window, the run started by a real key press.</summary>
[Collection(WindowCollection.Name)]
public sealed class HintWindowTests(XvfbDisplay display)
{
    // At 540x960 the prompt's text stands a little below three quarters of the way down, the tap hand right of it.
    private const int PromptTop = 715, PromptBottom = 790, PromptLeft = 100, HandRight = 505;

    private static int WhiteAroundThePrompt(string shot)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        return Shot.CountWhite(image, PromptTop, PromptBottom, PromptLeft, HandRight);
    }

    [Fact]
    public void Starting_the_run_with_the_keyboard_takes_the_tap_hand_and_the_prompt_away()
    {
        if (!display.Available) Assert.Fail(display.SkipReason);
        if (!XTool.Installed) Assert.Fail("xdotool is not installed (apt-get install xdotool)");
        using var folder = new TempFolder();
        string waiting = folder.File("waiting.png"), started = folder.File("started.png");

        var idle = GameProcess.Run(folder.Path, "--windowed", "540x960", "--level", "1", "--mute", "--screenshot", waiting, "--frames", "30");
        Assert.True(idle.Exit == 0, idle.Output);
        int before = WhiteAroundThePrompt(waiting);
        Assert.True(before > 800, $"before the run the prompt and the hand show ({before} white pixels)");

        // many frames, so the shot comes seconds after the key: the run is long under way by then
        using (var game = new GameProcess(folder.Path, "--windowed", "540x960", "--level", "1", "--mute", "--screenshot", started, "--frames", "3000"))
        {
            // focused again once the window has settled: a focus asked for as it maps can be lost
            XTool.FindWindow(game.Id);
            Thread.Sleep(1500);
            XTool.FindWindow(game.Id);
            XTool.Keys("space");
            var (exit, output) = game.WaitForExit();
            Assert.True(exit == 0, output);
            // the tap that starts a run asks for a 20 ms pulse
            Assert.True(output.Contains("vibrate 20 ms", StringComparison.Ordinal), "the Space press reached the game while it ran:\n" + output);
        }
        int after = WhiteAroundThePrompt(started);
        Assert.True(after < before / 20, $"after a Space press the prompt and the hand are gone ({after} white pixels, {before} before)");
    }
}
