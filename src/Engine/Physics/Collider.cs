using System.Numerics;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Physics;

/// <summary>
/// A volume attached to a scene object, positioned, turned and scaled by the object's transform.
/// A trigger volume reports contacts and never blocks; a solid one stops dynamic rigid bodies.
/// The collider takes part in physics while it is enabled on an active object.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger only reports overlaps; a solid collider stops dynamic bodies.</summary>
    public bool IsTrigger;

    /// <summary>Centre of the volume in the object's own space.</summary>
    public Vector3 Center;

    internal PhysicsWorld? World;
    internal int Slot = -1;

    /// <summary>Counts how often the collider stopped taking part, so a contact recorded before can tell it went away.</summary>
    internal int Epoch;

    internal RigidBody? Body;
    internal long BodyAssignment = -1;

    /// <summary>The rigid body on this object or the nearest ancestor that carries this collider, if any.</summary>
    public RigidBody? AttachedBody => GetComponentInParent<RigidBody>();

    internal abstract ColliderShape ShapeIn(in Matrix4x4 localToWorld);

    /// <summary>The local size of the volume (a box's size, a sphere's radius): when it changes the volume is rebuilt.</summary>
    internal abstract Vector3 LocalExtent { get; }

    protected sealed override void OnEnable()
    {
        World = FrameLoop.Current.Physics;
        World.Add(this);
    }

    protected sealed override void OnDisable()
    {
        Epoch++;
        World?.Remove(this);
    }
}
