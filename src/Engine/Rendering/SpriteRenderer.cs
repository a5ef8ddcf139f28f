using System.Numerics;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Rendering;

/// <summary>Draws a sprite, tinted by a colour, on its object's plane, or facing the view when it is a billboard.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool Billboard;

    /// <summary>Width and height in world units; zero takes the sprite's own size.</summary>
    public Vector2 Size;

    /// <summary>The size drawn: <see cref="Size"/> if set, else the sprite's own, else one unit square.</summary>
    public Vector2 WorldSize => Size.X > 0 && Size.Y > 0 ? Size : Sprite?.WorldSize ?? Vector2.One;

    protected override void OnEnable() => FrameLoop.Current.Rendering.Add(this);

    protected override void OnDisable() => FrameLoop.Current.Rendering.Remove(this);
}
