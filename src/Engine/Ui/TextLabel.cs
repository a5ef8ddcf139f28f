using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Ui;

public enum TextAlignment
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
}

/// <summary>A line (or lines) of text inside its rectangle. It does not catch the pointer unless marked.</summary>
public sealed class TextLabel : UiElement
{
    public string Text = "";
    /// <summary>In the canvas's reference pixels; the drawn size follows the canvas scale.</summary>
    public float FontSize = 36f;
    public Color Color = new(1f, 1f, 1f, 1f);
    public TextAlignment Alignment = TextAlignment.MiddleCenter;
    public bool Bold;

    /// <summary>The colour to draw with: <see cref="Color"/> faded by the canvas groups above.</summary>
    public Color DrawColor { get; private set; }

    /// <summary>The font size in screen pixels, as of the last layout pass.</summary>
    public float ScreenFontSize => FontSize * Transform.LossyScale.Y;

    internal override void Prepare(float groupAlpha, bool groupsLetPointer, Button? button)
    {
        base.Prepare(groupAlpha, groupsLetPointer, button);
        DrawColor = Color with { A = Color.A * groupAlpha };
    }
}
