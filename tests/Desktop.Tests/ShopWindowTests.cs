using StbImageSharp;
using TrackRunner.Desktop.Hosting;
using TrackRunner.Engine;
using TrackRunner.Engine.Storage;

namespace TrackRunner.Desktop.Tests;

/// <summary>The shop driven through the real window with X pointer and key events, its effect read from the saves.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShopWindowTests(XvfbDisplay display)
{
    // The first level's start screen at 540x960: the canvas's 1080x1920 reference at half scale.
    private static readonly (int X, int Y) ShopButton = (90, 55);
    private static readonly (int X, int Y) OceanCard = (270, 280);
    private static readonly (int X, int Y) BackButton = (270, 864);
    private static readonly Color OceanBoard = new(0.11f, 0.49f, 0.84f);
    private static readonly Color SunsetBoard = new(1f, 0.62f, 0.11f);

    [Fact]
    public void The_shop_opens_from_the_start_screen_and_sells_and_dresses_by_mouse_and_by_keyboard()
    {
        if (!display.Available) Assert.Fail(display.SkipReason);
        Assert.True(XTool.Installed, "xdotool is installed (apt-get install xdotool)");
        using var folder = new TempFolder();
        var seed = new KeyValueStore(folder.Path);
        seed.SetInt("Wallet", 200);
        seed.Save();

        using (var game = new GameProcess(folder.Path, "--windowed", "540x960", "--level", "1", "--mute"))
        {
            string window = XTool.FindWindow(game.Id);
            // the level has started (its first frames load it): the clicks now reach a shop button that takes them
            GameLog.WaitFor(folder.File(GameHost.LogFileName), "ProgressionStart", TimeSpan.FromMinutes(2));

            // mouse: open the shop, buy OCEAN (40), close the shop
            Click(window, ShopButton);
            Click(window, OceanCard);
            var bought = WaitForSaves(folder.Path, s => s.GetString("Look") == "OCEAN");
            Assert.Equal(160, bought.GetInt("Wallet"));
            Click(window, BackButton);
            Thread.Sleep(300);

            // keyboard: Tab to the SHOP button, open it, two cards right to BUBBLEGUM (80), buy it, then wear OCEAN again
            XTool.Keys("Tab", "Return", "Right", "Right", "Return");
            var second = WaitForSaves(folder.Path, s => s.GetString("Look") == "BUBBLEGUM");
            Assert.Equal(80, second.GetInt("Wallet"));
            Assert.Equal("OCEAN\nBUBBLEGUM", second.GetString("LooksOwned"));
            XTool.Keys("Left", "Return");
            var chosen = WaitForSaves(folder.Path, s => s.GetString("Look") == "OCEAN");
            Assert.Equal(80, chosen.GetInt("Wallet"));
        }

        // the next start shows the runner in the chosen look
        string shot = folder.File("dressed.png");
        var (exit, output) = GameProcess.Run(folder.Path, "--windowed", "540x960", "--level", "1", "--mute", "--screenshot", shot, "--frames", "20");
        Assert.True(exit == 0, output);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        int ocean = Shot.CountNear(image, OceanBoard, 560, 760, 150, 390), sunset = Shot.CountNear(image, SunsetBoard, 560, 760, 150, 390);
        Assert.True(ocean > 1500 && sunset < ocean / 10, $"the board wears OCEAN's blue ({ocean} pixels), not the first look's orange ({sunset})");
    }

    private static void Click(string window, (int X, int Y) at) => XTool.Click(window, at.X, at.Y);

    /// <summary>The saves as the game has written them, once they hold what is awaited.</summary>
    private static KeyValueStore WaitForSaves(string folder, Func<KeyValueStore, bool> done)
    {
        // generous: a loaded machine may take many seconds to draw the frames that get there
        var deadline = DateTime.UtcNow.AddSeconds(90);
        while (true)
        {
            var saves = new KeyValueStore(folder);
            if (done(saves)) return saves;
            if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException($"the saves never got there: {File.ReadAllText(saves.FilePath)}");
            Thread.Sleep(100);
        }
    }
}
