using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Rendering;

/// <summary>
/// A short text standing in the world at its object's position, turned to face the view: what a gate or a station
/// does ("+3", "SELL"), or a word floating up from something that just happened. It is drawn over the scene at the
/// size its letter height in world units has at its distance, outlined so it reads on the track, the sky or a panel
/// of any colour. An optional picture sits above the text, at the same scale.
/// </summary>
public sealed class WorldLabel : Component
{
    public string Text = "";
    /// <summary>Height of the letters in world units, scaled by the object's scale.</summary>
    public float Height = 0.8f;
    public Color Color = Color.White;
    public Color OutlineColor = new(0.08f, 0.08f, 0.12f, 0.9f);
    public bool Bold = true;
    /// <summary>A picture drawn above the text, <see cref="IconSize"/> world units square; none when null.</summary>
    public Sprite? Icon;
    public float IconSize = 1f;
    /// <summary>Beyond this distance from the view it is not drawn.</summary>
    public float MaxDistance = 60f;
    /// <summary>
    /// Closer than this it fades out, quickly near the end and gone at half of it, so a label the view runs through
    /// never fills the screen. The
    /// default suits a view a few steps behind a runner: the label stays whole until the runner has reached it.
    /// </summary>
    public float FadeNear = 9f;

    /// <summary>
    /// Pixels the drawing host moved the label down the screen last frame (up when negative) to keep it clear of the
    /// other labels (see <see cref="WorldLabelLayout"/>); it starts from there next frame.
    /// </summary>
    public float ScreenShift;

    /// <summary>The letter height drawn, after the object's scale.</summary>
    public float WorldHeight => Height * Transform.LossyScale.Y;

    protected override void OnEnable() => FrameLoop.Current.Rendering.Add(this);

    protected override void OnDisable() => FrameLoop.Current.Rendering.Remove(this);
}
