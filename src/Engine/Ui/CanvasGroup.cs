using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Ui;

/// <summary>Fades a whole branch of the canvas, and can let the pointer pass through all of it.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    /// <summary>Off: nothing in this branch catches the pointer (a panel fading out stops taking taps).</summary>
    public bool BlocksPointer = true;

    protected override void OnEnable()
    {
        if (Transform is RectTransform rect) rect.Group = this;
    }

    protected override void OnDisable()
    {
        if (Transform is RectTransform rect && rect.Group == this) rect.Group = null;
    }
}
