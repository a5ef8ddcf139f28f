using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Ui;

/// <summary>
/// Clicked when a pointer is released over it after the press began over it. A click raises
/// <see cref="Clicked"/> and then runs the designer-bound <see cref="OnClick"/> calls, in list order.
/// It catches the pointer, and it shows its look through an image on the same object.
/// </summary>
public sealed class Button : UiElement
{
    public bool Interactable = true;
    public List<ButtonCall> OnClick = new();

    public Color NormalTint = new(1f, 1f, 1f, 1f);
    public Color HoverTint = new(0.95f, 0.95f, 0.95f, 1f);
    public Color PressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    private long _lastClickFrame = -1;
    private int _pressCount;

    public Button() => CatchesPointer = true;

    public event Action? Clicked;

    /// <summary>The mouse is over it (and nothing that catches the pointer is above it).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>It holds the keyboard's (or a pad's) focus: Submit clicks it.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>A pointer that went down on it is still held.</summary>
    public bool IsPressed => _pressCount > 0;

    public bool CanClick => Interactable && IsActiveAndEnabled;

    public Color CurrentTint =>
        !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : NormalTint;

    /// <summary>Clicks as a pointer would, unless it cannot be clicked now; at most once per frame.</summary>
    public void Click()
    {
        if (!CanClick || _lastClickFrame == Clock.FrameCount) return;
        _lastClickFrame = Clock.FrameCount;
        try
        {
            Clicked?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"button '{SceneObject.Name}' clicked handler");
        }
        for (int i = 0; i < OnClick.Count; i++) OnClick[i].Invoke(this);
    }

    internal void PressBegan() => _pressCount++;

    internal void PressEnded()
    {
        if (_pressCount > 0) _pressCount--;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        IsHovered = false;
        IsFocused = false;
    }
}
