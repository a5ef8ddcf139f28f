using System.Numerics;

namespace TrackRunner.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest axis of the object's scale scales it.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    internal override Vector3 LocalExtent => new(Radius);

    internal override ColliderShape ShapeIn(in Matrix4x4 localToWorld) => ColliderShape.Sphere(Center, Radius, localToWorld);
}
