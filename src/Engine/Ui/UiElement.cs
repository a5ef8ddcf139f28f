using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Ui;

/// <summary>
/// Something a canvas shows or that the pointer can land on. It lives on an object with a rectangle transform;
/// while enabled on an active object it is listed by that rectangle, so the layout pass finds it without a
/// component search.
/// </summary>
public abstract class UiElement : Component
{
    /// <summary>Whether the pointer stops here: answers "is the pointer over the UI" and shields what lies below.</summary>
    public bool CatchesPointer;

    /// <summary>The product of the alphas of the canvas groups above it, as of the last layout pass.</summary>
    public float GroupAlpha { get; private set; } = 1f;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Catches the pointer and no canvas group above it lets the pointer through.</summary>
    internal bool ReceivesPointer { get; private set; }

    protected override void OnEnable()
    {
        if (RectTransform is { } rect) rect.AddElement(this);
        else Log.Warning($"{GetType().Name} on '{SceneObject.Name}' needs a rectangle transform; it is not shown");
    }

    protected override void OnDisable() => RectTransform?.RemoveElement(this);

    /// <summary>Called by the layout pass, in draw order, with what the canvas groups above it say.</summary>
    internal virtual void Prepare(float groupAlpha, bool groupsLetPointer, Button? button)
    {
        GroupAlpha = groupAlpha;
        ReceivesPointer = CatchesPointer && groupsLetPointer;
    }

    private protected static Color Tinted(Color color, Color tint, float alpha) =>
        new(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A * alpha);
}
