using System.Numerics;

namespace TrackRunner.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, in the object's own axes and scale.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    internal override Vector3 LocalExtent => Size;

    internal override ColliderShape ShapeIn(in Matrix4x4 localToWorld) => ColliderShape.Box(Center, Size, localToWorld);
}
