using TrackRunner.Desktop.Controls;
using TrackRunner.Desktop.Hosting;
using TrackRunner.Desktop.Settings;
using TrackRunner.Desktop.Window;

namespace TrackRunner.Desktop.Tests.Accessibility;

/// <summary>The accessibility page's rows set by real X keys and clicks in the game's own process, and read back from the file.</summary>
[Collection(WindowCollection.Name)]
public sealed class AccessibilityPageWindowTests(XvfbDisplay display)
{
    [Fact]
    public void Every_row_is_set_by_the_keyboard_alone()
    {
        var settings = Play(window =>
        {
            XTool.Keys("Escape", "Down", "Down", "Return");                 // pause panel, its Settings button
            XTool.Keys("Down", "Down", "Down", "Down", "Down", "Down", "Return"); // the settings page's Accessibility button
            XTool.Keys("Right", "Right");                                   // interface size two steps up
            XTool.Keys("Down", "space", "Down", "Return", "Down", "Return"); // colour-blind safe, reduced motion, outline
            XTool.Keys("Escape", "Escape", "Down", "Down", "Down", "Return"); // back to the pause panel, Quit
        });

        Assert.Equal((1.1f, true, true, true), (settings.UiScale, settings.ColourBlindSafe, settings.ReducedMotion, settings.HighContrastOutline));
    }

    [Fact]
    public void Every_row_is_set_by_the_mouse()
    {
        float designed = PanelUi.ScaleFor(540, 960, 1f), larger = PanelUi.ScaleFor(540, 960, 1.5f);
        var settings = Play(window =>
        {
            XTool.Keys("Escape");
            Click(window, designed, PausePanel, 311);        // Settings
            Click(window, designed, SettingsPanel, 573);     // Accessibility
            Click(window, designed, SettingsPanel, 202);     // colour-blind safe
            Click(window, designed, SettingsPanel, 266);     // reduced motion
            Click(window, designed, SettingsPanel, 330);     // outline
            // the interface size bar at 150 %: the panels grow at once, so the clicks after it land on the larger layout
            float left = (540 - PanelUi.LargestPanelWidth * designed) / 2 + 40 * designed, across = (PanelUi.LargestPanelWidth - 80) * designed;
            XTool.Click(window, (int)MathF.Round(left + across * (1.5f - 0.75f) / 1.25f), (int)MathF.Round((960 - SettingsPanel * designed) / 2 + 139 * designed));
            Click(window, larger, SettingsPanel, 657);       // Back to settings
            Click(window, larger, SettingsPanel, 657);       // Back to the pause panel
            Click(window, larger, PausePanel, 395);          // Quit
        });

        Assert.Equal((1.5f, true, true, true), (settings.UiScale, settings.ColourBlindSafe, settings.ReducedMotion, settings.HighContrastOutline));
    }

    [Fact]
    public void Keys_are_rebound_by_the_keyboard_a_taken_key_refused_and_the_mouse_resets_them()
    {
        var rebound = Play(window =>
        {
            XTool.Keys("Escape", "Down", "Down", "Return");
            XTool.Keys("Down", "Down", "Down", "Down", "Down", "Down", "Return");
            XTool.Keys("Down", "Down", "Down", "Down", "Return");   // the accessibility page's Keys button
            XTool.Keys("Return", "w");                              // Run: press a key, W
            XTool.Keys("Down", "Return", "Right");                  // Left: Right is refused, it already steers right
            XTool.Keys("Down", "Down", "Return", "p");              // Pause: P
            XTool.Keys("Escape", "Escape", "Escape", "Down", "Down", "Down", "Return"); // back to the pause panel, Quit
        });
        Assert.Equal((Raylib_cs.KeyboardKey.W, Raylib_cs.KeyboardKey.Left, Raylib_cs.KeyboardKey.P),
            (rebound.Keys.KeyFor(BoundAction.Run), rebound.Keys.KeyFor(BoundAction.Left), rebound.Keys.KeyFor(BoundAction.Pause)));

        float s = PanelUi.ScaleFor(540, 960, 1f);
        var reset = Play(window =>
        {
            XTool.Keys("p");                              // the pause key as rebound
            Click(window, s, PausePanel, 311);            // Settings
            Click(window, s, SettingsPanel, 573);         // Accessibility
            Click(window, s, SettingsPanel, 573);         // Keys
            Click(window, s, SettingsPanel, 100 + 4 * 72 + 30); // Reset to defaults, under the four key rows
            Click(window, s, SettingsPanel, 657);         // Back to accessibility
            Click(window, s, SettingsPanel, 657);         // Back to settings
            Click(window, s, SettingsPanel, 657);         // Back to the pause panel
            Click(window, s, PausePanel, 395);            // Quit
        }, rebound);
        Assert.Equal(KeyBindings.Defaults, reset.Keys);
    }

    // the panels' heights and their rows' centres, in layout units from the panel's top
    private const float PausePanel = 460, SettingsPanel = 720;

    private static void Click(string window, float scale, float panelHeight, float row) =>
        XTool.Click(window, 270, (int)MathF.Round((960 - panelHeight * scale) / 2 + row * scale));

    private HostSettings Play(Action<string> drive, HostSettings? stored = null)
    {
        if (!display.Available) Assert.Fail(display.SkipReason);
        if (!XTool.Installed) Assert.Fail("xdotool is not installed (apt-get install xdotool); the window tests send X input with it.");
        using var folder = new TempFolder();
        if (stored is not null) new SettingsFile(folder.File(SettingsFile.DefaultFileName)).Save(stored);
        using var game = new GameProcess(folder.Path, "--level", "1", "--windowed", "540x960", "--mute");
        string window = XTool.FindWindow(game.Id);
        // the level has started (its first frames load it): the input now reaches a game that takes it
        GameLog.WaitFor(folder.File(GameHost.LogFileName), "ProgressionStart", TimeSpan.FromMinutes(2));
        drive(window);
        var (exit, output) = game.WaitForExit();
        Assert.True(exit == 0, output);
        return new SettingsFile(folder.File(SettingsFile.DefaultFileName)).Load();
    }
}
