using System.Numerics;
using TrackRunner.Engine.Devices;

namespace TrackRunner.Engine.Ui;

/// <summary>
/// The canvas buttons' focus, for play without a mouse. When buttons appear that were not shown before (a panel opens),
/// the focus goes to the first of them in draw order, the panel's main button; the buttons a scene shows from its start
/// take the focus only when stepped to with Next or Previous, so the keys that run and steer do not press them.
/// Up/Down/Left/Right move a focus to the nearest shown button that way, Next/Previous step through the buttons in draw
/// order, and Submit clicks the focused button exactly as a pointer's release over it would, once the button is armed.
/// Only buttons that can be clicked now take the focus. Each button that appears is armed here: at once when its scene
/// starts with it, after its arming time when it appears later.
/// </summary>
internal sealed class UiFocus
{
    private readonly List<Button> _shown = new();
    private readonly List<Button> _shownBefore = new();
    private object? _scene;

    public Button? Focused { get; private set; }

    /// <summary>Takes the buttons a layout pass found clickable, in draw order, and keeps the focus on one of them.</summary>
    /// <param name="scene">The active scene: what shows in a scene's first pass has not appeared, it was there.</param>
    public void Refresh(List<UiElement> drawList, object scene)
    {
        bool sceneStarts = !ReferenceEquals(scene, _scene);
        _scene = scene;
        _shownBefore.Clear();
        _shownBefore.AddRange(_shown);
        _shown.Clear();
        for (int i = 0; i < drawList.Count; i++)
            if (drawList[i] is Button { CanClick: true, ReceivesPointer: true } button && !_shown.Contains(button)) _shown.Add(button);

        Button? appeared = null;
        for (int i = 0; i < _shown.Count; i++)
        {
            if (_shownBefore.Contains(_shown[i])) continue;
            _shown[i].Arm(appeared: !sceneStarts);
            if (!sceneStarts) appeared ??= _shown[i];
        }
        if (appeared is not null) Focus(appeared);
        else if (Focused is not null && !_shown.Contains(Focused)) Focus(null);
    }

    public void Handle(NavigationRequest request)
    {
        if (_shown.Count == 0) return;
        int index = Focused is null ? -1 : _shown.IndexOf(Focused);
        switch (request)
        {
            case NavigationRequest.Next: Focus(_shown[(index + 1) % _shown.Count]); break;
            case NavigationRequest.Previous: Focus(_shown[index <= 0 ? _shown.Count - 1 : index - 1]); break;
            case NavigationRequest.Up: MoveTowards(new Vector2(0, 1)); break;
            case NavigationRequest.Down: MoveTowards(new Vector2(0, -1)); break;
            case NavigationRequest.Left: MoveTowards(new Vector2(-1, 0)); break;
            case NavigationRequest.Right: MoveTowards(new Vector2(1, 0)); break;
            case NavigationRequest.Submit: if (Focused is { IsArmed: true }) Focused.Click(); break;
        }
    }

    /// <summary>
    /// The nearest shown button whose centre lies that way (within 45 degrees). With no focus it does nothing: the arrows
    /// run and steer in play, so only Next and Previous take the focus from nowhere.
    /// </summary>
    private void MoveTowards(Vector2 direction)
    {
        if (Focused is null) return;
        Vector2 from = Focused.RectTransform!.ScreenRect.Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (Button candidate in _shown)
        {
            if (candidate == Focused) continue;
            Vector2 offset = candidate.RectTransform!.ScreenRect.Center - from;
            float along = Vector2.Dot(offset, direction);
            float across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            if (along <= 0 || across > along) continue;
            float score = along + 2 * across;
            if (score < bestScore) (best, bestScore) = (candidate, score);
        }
        if (best is not null) Focus(best);
    }

    private void Focus(Button? button)
    {
        if (Focused == button) return;
        if (Focused is not null) Focused.IsFocused = false;
        Focused = button;
        if (button is not null) button.IsFocused = true;
    }

    public void Clear()
    {
        Focus(null);
        _scene = null;
        _shown.Clear();
        _shownBefore.Clear();
    }
}
