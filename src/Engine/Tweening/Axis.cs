namespace TrackRunner.Engine.Tweening;

/// <summary>One axis of a position or scale, for tweens that move a single component.</summary>
public enum Axis : byte
{
    X,
    Y,
    Z,
}
