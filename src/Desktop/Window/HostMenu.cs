using System.Numerics;
using Raylib_cs;
using TrackRunner.Desktop.Accessibility;
using TrackRunner.Desktop.Controls;
using TrackRunner.Desktop.Drawing;
using TrackRunner.Desktop.Settings;
using TrackRunner.Engine;

namespace TrackRunner.Desktop.Window;

public enum MenuPage { Closed, Pause, Settings, Accessibility, Keys, LoadFailed }

public enum MenuCommand { None, Resume, Restart, Quit, SettingsChanged, ToggleFullscreen, RetryLoad, SkipLevel }

/// <summary>The values the settings page shows and edits.</summary>
public struct MenuValues
{
    public bool SoundOn;
    public bool HapticsOn;
    public bool Fullscreen;
    public float MusicVolume;
    public float EffectsVolume;
    public float Sensitivity;
    public AccessibilityValues Access;
}

/// <summary>
/// The pause panel (resume, restart, settings, quit) and the settings panel, drawn over the game; and, in place of a
/// level that could not be loaded, the panel that names the file and the reason and offers retry, next level and quit.
/// </summary>
public sealed class HostMenu(PanelUi ui)
{
    private readonly AccessibilityPages _access = new(ui);

    /// <summary>How far Left or Right moves a focused slider, as a share of its range.</summary>
    public const float SliderStep = 0.05f;

    private MenuPage _page = MenuPage.Closed;

    /// <summary>The page shown; a new page starts with the focus on its first control.</summary>
    public MenuPage Page
    {
        get => _page;
        set
        {
            if (_page == value) return;
            _page = value;
            ui.NewPage();
            Log.Info($"Menu page: {value}.");
        }
    }

    /// <summary>Whether a keys row waits for its key: then every key, Esc too, is the player's choice, not a command.</summary>
    public bool TakesKeys => Page == MenuPage.Keys && _access.Capturing is not null;

    /// <summary>The device whose buttons the prompt line under each panel names: the one used last.</summary>
    public PromptDevice Prompts { get; set; }

    public const string KeyboardPrompt = "Enter select   Esc back   Arrows move";
    public const string PadPrompt = "A select   B back   Start resume";

    // the load failure has no page to go back to nor a run to resume: only its buttons go on
    public const string KeyboardFailurePrompt = "Enter select   Arrows move";
    public const string PadFailurePrompt = "A select   D-pad move";

    /// <summary>The key pressed this frame while <see cref="TakesKeys"/>, or none.</summary>
    public KeyboardKey KeyForCapture { get; set; }

    public bool IsOpen => Page != MenuPage.Closed;

    /// <summary>Characters per line of the load failure's reason at the panel's designed width.</summary>
    private const int FailureLineChars = 34;
    private const int MaxFailureLines = 9;
    private string _failureTitle = "";
    private string[] _failureLines = [];

    /// <summary>Shows the load failure panel for a level (by its number in the list) and the loader's reason.</summary>
    public void ShowLoadFailure(int level, string reason)
    {
        _failureTitle = level == 0 ? "The start screen could not be loaded:" : $"Level {level} could not be loaded:";
        var lines = TrackRunner.Game.Glue.LineBreaks.Wrap(reason, FailureLineChars).Split('\n');
        if (lines.Length > MaxFailureLines) lines = [.. lines[..(MaxFailureLines - 1)], "..."];
        _failureLines = lines;
        Page = MenuPage.LoadFailed;
    }

    public PanelUi Controls => ui;

    /// <summary>Esc: opens the pause panel, steps back from settings, or resumes.</summary>
    public MenuCommand Back()
    {
        switch (Page)
        {
            case MenuPage.Closed: Page = MenuPage.Pause; return MenuCommand.None;
            case MenuPage.Settings: Page = MenuPage.Pause; return MenuCommand.None;
            case MenuPage.Accessibility: Page = MenuPage.Settings; return MenuCommand.None;
            case MenuPage.Keys: _access.StopCapturing(); Page = MenuPage.Accessibility; return MenuCommand.None;
            case MenuPage.LoadFailed: return MenuCommand.None; // no level to go back to: one of the panel's buttons goes on
            default: Page = MenuPage.Closed; return MenuCommand.Resume;
        }
    }

    public MenuCommand Draw(ref MenuValues values)
    {
        if (Page == MenuPage.Closed) return MenuCommand.None;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, 0, width, height, PanelLook.Backdrop);
        float s = ui.Scale;
        float panelWidth = PanelUi.LargestPanelWidth * s, panelHeight = Page == MenuPage.Pause ? 460 * s : PanelUi.LargestPanelHeight * s;
        var panel = new Rectangle((width - panelWidth) / 2, (height - panelHeight) / 2, panelWidth, panelHeight);
        Raylib.DrawRectangleRounded(panel, PanelLook.PanelRoundness, 10, PanelLook.Panel);
        bool failure = Page == MenuPage.LoadFailed;
        string prompt = Prompts == PromptDevice.Pad ? failure ? PadFailurePrompt : PadPrompt : failure ? KeyboardFailurePrompt : KeyboardPrompt;
        ui.Note(prompt,
            new Vector2(panel.X + panel.Width / 2, panel.Y + panel.Height - 15 * s), 17, panel.Width - 30 * s, 28 * s);
        return Page switch
        {
            MenuPage.Pause => DrawPause(panel, s),
            MenuPage.LoadFailed => DrawLoadFailure(panel, s),
            MenuPage.Settings => DrawSettings(panel, s, ref values),
            MenuPage.Accessibility => Follow(_access.DrawAccessibility(panel, s, ref values.Access), MenuPage.Settings),
            _ => Follow(_access.DrawKeys(panel, s, ref values.Access, TakesKeys ? KeyForCapture : KeyboardKey.Null), MenuPage.Accessibility),
        };
    }

    private MenuCommand Follow(PageResult result, MenuPage back)
    {
        switch (result)
        {
            case PageResult.Back: Page = back; break;
            case PageResult.OpenKeys: Page = MenuPage.Keys; break;
            case PageResult.Changed: return MenuCommand.SettingsChanged;
        }
        return MenuCommand.None;
    }

    private MenuCommand DrawPause(Rectangle panel, float s)
    {
        ui.Title("Paused", new Vector2(panel.X + panel.Width / 2, panel.Y + 58 * s));
        var row = new Rectangle(panel.X + 50 * s, panel.Y + 110 * s, panel.Width - 100 * s, 66 * s);
        if (ui.Button(row, "Resume")) { Page = MenuPage.Closed; return MenuCommand.Resume; }
        row.Y += 84 * s;
        if (ui.Button(row, "Restart level")) { Page = MenuPage.Closed; return MenuCommand.Restart; }
        row.Y += 84 * s;
        if (ui.Button(row, "Settings"))
        {
            Page = MenuPage.Settings;
            return MenuCommand.None;
        }
        row.Y += 84 * s;
        if (ui.Button(row, "Quit")) return MenuCommand.Quit;
        return MenuCommand.None;
    }

    private MenuCommand DrawLoadFailure(Rectangle panel, float s)
    {
        ui.Title("Load failed", new Vector2(panel.X + panel.Width / 2, panel.Y + 58 * s));
        ui.Note(_failureTitle, new Vector2(panel.X + panel.Width / 2, panel.Y + 115 * s), 22, panel.Width - 40 * s, 36 * s);
        float y = panel.Y + 160 * s;
        foreach (string line in _failureLines)
        {
            ui.Note(line, new Vector2(panel.X + panel.Width / 2, y), 19, panel.Width - 40 * s, 30 * s);
            y += 30 * s;
        }
        var row = new Rectangle(panel.X + 50 * s, panel.Y + panel.Height - 300 * s, panel.Width - 100 * s, 66 * s);
        if (ui.Button(row, "Retry")) { Page = MenuPage.Closed; return MenuCommand.RetryLoad; }
        row.Y += 84 * s;
        if (ui.Button(row, "Next level")) { Page = MenuPage.Closed; return MenuCommand.SkipLevel; }
        row.Y += 84 * s;
        if (ui.Button(row, "Quit")) return MenuCommand.Quit;
        return MenuCommand.None;
    }

    private MenuCommand DrawSettings(Rectangle panel, float s, ref MenuValues v)
    {
        ui.Title("Settings", new Vector2(panel.X + panel.Width / 2, panel.Y + 52 * s));
        var before = v;
        var row = new Rectangle(panel.X + 40 * s, panel.Y + 100 * s, panel.Width - 80 * s, 56 * s);
        v.SoundOn = ui.Switch(row, "Sound", v.SoundOn);
        row.Y += 64 * s;
        v.HapticsOn = ui.Switch(row, "Haptics", v.HapticsOn);
        row.Y += 64 * s;
        bool fullscreen = ui.Switch(row, "Fullscreen", v.Fullscreen);
        row.Y += 74 * s;
        v.MusicVolume = ui.Slider(row, "Music volume", v.MusicVolume);
        row.Y += 74 * s;
        v.EffectsVolume = ui.Slider(row, "Effects volume", v.EffectsVolume);
        row.Y += 74 * s;
        v.Sensitivity = ui.Slider(row, "Steering sensitivity", v.Sensitivity, HostSettings.MinSensitivity, HostSettings.MaxSensitivity);
        var back = new Rectangle(panel.X + 50 * s, panel.Y + panel.Height - 180 * s, panel.Width - 100 * s, 66 * s);
        if (ui.Button(back, "Accessibility"))
        {
            Page = MenuPage.Accessibility;
            return before.Equals(v) ? MenuCommand.None : MenuCommand.SettingsChanged;
        }
        back.Y += 84 * s;
        if (ui.Button(back, "Back")) Page = MenuPage.Pause;
        if (fullscreen != v.Fullscreen) return MenuCommand.ToggleFullscreen;
        return before.Equals(v) ? MenuCommand.None : MenuCommand.SettingsChanged;
    }
}
