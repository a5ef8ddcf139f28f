using System.Text;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Desktop.Window;

/// <summary>
/// Log lines that say what a player sees change: the level label's text, the win panel's title when it shows, and the
/// canvas button holding the focus, with where it is drawn, and when it is armed (takes presses). With the development keys on, also each host page's controls and where they are drawn, and where
/// the runner stands when the finger goes down and up and each drag with the track's width on screen, so that a script driving the
/// window knows where to click and can measure a drag against the track as drawn. Allocates only when it logs.
/// </summary>
public sealed class HostReport(bool development)
{
    private string? _label;
    private bool _winShown;
    private Button? _focused;
    private bool _focusedArmed;
    private MenuPage _reportedPage = MenuPage.Closed;
    private (int, int) _reportedSize;

    public void AfterFrame(FrameLoop loop, float trackPixelWidth, float draggedPixels)
    {
        string? label = GameCanvas.game.Exists() && GameCanvas.game!.Levelno_TX.Exists() ? GameCanvas.game.Levelno_TX!.Text : null;
        if (!ReferenceEquals(label, _label))
        {
            _label = label;
            if (label is not null) Log.Info($"Level label: {label}");
        }
        bool winShown = GameCanvas.game.Exists() && GameCanvas.game!.win.Exists() && GameCanvas.game.win!.ActiveInHierarchy;
        if (winShown != _winShown)
        {
            _winShown = winShown;
            if (winShown) Log.Info($"Win panel: {WinTitle(GameCanvas.game!.win!.Transform)}");
        }
        // a button clicked to load the next level is destroyed with its scene while the focus may still name it
        Button? focused = loop.Ui.FocusedButton is { } button && button.Exists() ? button : null;
        if (!ReferenceEquals(focused, _focused))
        {
            _focused = focused;
            _focusedArmed = false;
            Log.Info(focused is null ? "Canvas focus: none" : $"Canvas focus: {focused.SceneObject.Name} at {DrawnRect(focused, loop)}");
        }
        if (focused is { IsArmed: true } && !_focusedArmed)
        {
            _focusedArmed = true;
            Log.Info($"Canvas focus armed: {focused.SceneObject.Name}");
        }
        if (!development) return;
        bool down = loop.Input.GetPointerDown(0), up = loop.Input.GetPointerUp(0);
        if (draggedPixels != 0 && loop.Input.GetPointer(0)) Log.Info($"Finger dragged {draggedPixels:0.0} px, track {trackPixelWidth:0.0} px wide on screen");
        if (!down && !up) return;
        var runner = SceneObject.Find(TrackSpan.RunnerName);
        if (runner is null) return;
        float x = runner.Transform.Position.X;
        if (down) Log.Info($"Finger down: runner at x {x:0.0000}, track {trackPixelWidth:0.0} px wide on screen");
        if (up) Log.Info($"Finger up: runner at x {x:0.0000}, track {trackPixelWidth:0.0} px wide on screen");
    }

    /// <summary>
    /// After a host page is drawn: its controls, once a page and again when the window's size moves them, as
    /// "label x,y,w,h" from the window's top left.
    /// </summary>
    public void AfterMenu(HostMenu menu, int screenWidth, int screenHeight)
    {
        if (menu.Page == _reportedPage && (screenWidth, screenHeight) == _reportedSize) return;
        _reportedSize = (screenWidth, screenHeight);
        // a page opened while another was drawn shows its controls from the next frame on
        if (menu.IsOpen && menu.Controls.ControlCount == 0) return;
        _reportedPage = menu.Page;
        if (!development || !menu.IsOpen) return;
        var line = new StringBuilder($"Menu controls on {menu.Page}:");
        var controls = menu.Controls;
        for (int i = 0; i < controls.ControlCount; i++)
        {
            var (label, r) = controls.ControlAt(i);
            line.Append(i == 0 ? " " : "; ").Append($"{label} {r.X:0},{r.Y:0},{r.Width:0},{r.Height:0}");
        }
        Log.Info(line.ToString());
    }

    /// <summary>The text of the win panel's object named Title, wherever the panel's layout holds it.</summary>
    private static string WinTitle(Transform at)
    {
        for (int i = 0; i < at.ChildCount; i++)
        {
            var child = at.GetChild(i);
            if (child.SceneObject.Name == "Title" && child.SceneObject.GetComponent<TextLabel>() is { } title) return title.Text;
            if (WinTitle(child) is { Length: > 0 } found) return found;
        }
        return "";
    }

    /// <summary>A canvas element's box as drawn, from the window's top left: "x,y,w,h".</summary>
    private static string DrawnRect(UiElement element, FrameLoop loop)
    {
        var r = element.RectTransform!.ScreenRect;
        return $"{r.X:0},{loop.Input.Current.ScreenHeight - r.YMax:0},{r.Width:0},{r.Height:0}";
    }
}
