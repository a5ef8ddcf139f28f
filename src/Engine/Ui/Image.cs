using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Ui;

/// <summary>
/// A sprite (or a plain colour when it has none) stretched over its rectangle. A plain image does not catch
/// the pointer, so a full-screen picture never blocks a tap; mark <see cref="UiElement.CatchesPointer"/> to make
/// it a shield.
/// </summary>
public sealed class Image : UiElement
{
    public TrackRunner.Engine.Rendering.Sprite? Sprite;
    public Color Color = new(1f, 1f, 1f, 1f);
    /// <summary>How much of the image shows, 0..1, filling from the left edge.</summary>
    public float FillAmount = 1f;
    /// <summary>A plain image drawn as a card with rounded corners, as the panels are.</summary>
    public bool Rounded;

    /// <summary>The button on the same object, whose look this image shows; null for a plain picture.</summary>
    public Button? Button { get; private set; }

    /// <summary>
    /// The colour to draw with: <see cref="Color"/> tinted by the look of a button on the same object
    /// (hovered, pressed, not interactable) and faded by the canvas groups above.
    /// </summary>
    public Color DrawColor { get; private set; }

    internal override void Prepare(float groupAlpha, bool groupsLetPointer, Button? button)
    {
        base.Prepare(groupAlpha, groupsLetPointer, button);
        Button = button?.SceneObject == SceneObject ? button : null;
        DrawColor = Tinted(Color, button?.CurrentTint ?? new Color(1f, 1f, 1f, 1f), groupAlpha);
    }
}
