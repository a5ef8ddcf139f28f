using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Ui;

/// <summary>
/// Clicked when a pointer is released over it after the press began over it. A click raises
/// <see cref="Clicked"/> and then runs the designer-bound <see cref="OnClick"/> calls, in list order.
/// It catches the pointer, and it shows its look through an image on the same object.
/// A button that appears while its scene runs (a panel opens) takes no press or Submit for <see cref="ArmingSeconds"/>,
/// so a tap or key meant for running does not work the panel the player has not seen yet; it shows
/// <see cref="ArmingTint"/> meanwhile.
/// </summary>
public sealed class Button : UiElement
{
    public bool Interactable = true;
    public List<ButtonCall> OnClick = new();

    public Color NormalTint = new(1f, 1f, 1f, 1f);
    public Color HoverTint = new(0.95f, 0.95f, 0.95f, 1f);
    public Color PressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);
    public Color ArmingTint = new(0.85f, 0.85f, 0.85f, 0.6f);

    /// <summary>How long after it appears (real seconds) a press or Submit starts to count.</summary>
    public float ArmingSeconds = 1f;

    /// <summary>The real time from which presses count; the UI system sets it when the button appears.</summary>
    private double _armedAt;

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

    /// <summary>Presses and Submit count: its arming time since it appeared has passed.</summary>
    public bool IsArmed => Clock.RealSeconds >= _armedAt;

    public Color CurrentTint =>
        !Interactable ? DisabledTint : !IsArmed ? ArmingTint : IsPressed ? PressedTint : IsHovered ? HoverTint : NormalTint;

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

    /// <summary>It was there from its scene's start (armed at once), or it appeared just now (armed after its arming time).</summary>
    internal void Arm(bool appeared) => _armedAt = appeared ? Clock.RealSeconds + ArmingSeconds : double.NegativeInfinity;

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
