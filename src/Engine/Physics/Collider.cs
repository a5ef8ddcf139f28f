using System.Numerics;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Physics;

/// <summary>A volume of an object that takes part in contacts.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
    public Vector3 Center;
}
