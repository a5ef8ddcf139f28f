using StbImageSharp;

namespace TrackRunner.Desktop.Tests;

/// <summary>The start screen's hints in the real window, the run started by a real key press.</summary>
[Collection(WindowCollection.Name)]
public sealed class HintWindowTests(XvfbDisplay display)
{
    // At 540x960 the prompt's text stands a little below three quarters of the way down, the tap hand right of it.
    private const int PromptTop = 715, PromptBottom = 790, PromptLeft = 100, HandRight = 505;

    private static int WhiteAroundThePrompt(ImageResult image) => Shot.CountWhite(image, PromptTop, PromptBottom, PromptLeft, HandRight);

    [Fact]
    public void Starting_the_run_with_the_keyboard_takes_the_tap_hand_and_the_prompt_away()
    {
        if (!display.Available) Assert.Fail(display.SkipReason);
        if (!XTool.Installed) Assert.Fail("xdotool is not installed (apt-get install xdotool)");
        using var folder = new TempFolder();
        using var game = GameWindow.Start(folder.Path, "--windowed", "540x960", "--level", "1");
        // the level has started once it reports its start; a key before that has no run to start
        game.WaitFor("ProgressionStart");

        int before = WhiteAroundThePrompt(WindowShot.Until(game, shot => WhiteAroundThePrompt(shot) > 800));
        Assert.True(before > 800, $"before the run the prompt and the hand show ({before} white pixels)");

        game.Keys("space");
        // the tap that starts a run asks for a 20 ms pulse
        game.WaitFor("vibrate 20 ms");
        int after = WhiteAroundThePrompt(WindowShot.Until(game, shot => WhiteAroundThePrompt(shot) < before / 20));
        Assert.True(after < before / 20, $"after a Space press the prompt and the hand are gone ({after} white pixels, {before} before)");
    }

    [Fact]
    public void A_space_tapped_and_let_go_within_one_slow_frame_still_starts_the_run()
    {
        if (!display.Available) Assert.Fail(display.SkipReason);
        if (!XTool.Installed) Assert.Fail("xdotool is not installed (apt-get install xdotool)");
        using var folder = new TempFolder();
        using var game = GameWindow.Start(folder.Path, "--windowed", "540x960", "--level", "1");
        game.WaitFor("ProgressionStart");

        // the press and the release both wait for the next frame, which sees no key down
        game.Freeze();
        try
        {
            GameWindow.Xdotool("keydown", "space");
            GameWindow.Xdotool("keyup", "space");
        }
        finally
        {
            game.Thaw();
        }

        game.WaitFor("vibrate 20 ms");
        int after = WhiteAroundThePrompt(WindowShot.Until(game, shot => WhiteAroundThePrompt(shot) < 40));
        Assert.True(after < 40, $"the tap took the prompt and the hand away ({after} white pixels)");
    }
}
