using System.Numerics;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Physics;

/// <summary>
/// Makes its object a physical body. A kinematic body is moved only by the game, through its transform; it still
/// makes the colliders on and under its object report trigger contacts. A dynamic body is moved by the engine each
/// physics step: gravity, drag and its velocity move its transform, and its solid colliders are pushed out of the
/// solid colliders they run into. Writing a dynamic body's transform moves it and keeps its velocity.
/// The body takes part while it is enabled on an active object.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>Moved by the game alone; forces and gravity leave it be.</summary>
    public bool IsKinematic;

    public bool UseGravity = true;

    /// <summary>In kilograms; forces divide by it, so it must be above zero when one is applied.</summary>
    public float Mass = 1f;

    /// <summary>Linear damping per second: each step the velocity is divided by (1 + Drag × step).</summary>
    public float Drag;

    /// <summary>Metres per second, world space.</summary>
    public Vector3 Velocity { get; set; }

    internal PhysicsWorld? World;
    internal long Step = -1;
    internal readonly List<int> Slots = new();

    /// <summary>Changes the velocity at once by the rule of <paramref name="mode"/>; ignored by a kinematic body.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        float step = Clock.PhysicsStepSeconds;
        Velocity += mode switch
        {
            ForceMode.Force => force * step / CheckedMass(),
            ForceMode.Impulse => force / CheckedMass(),
            ForceMode.VelocityChange => force,
            ForceMode.Acceleration => force * step,
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode."),
        };
    }

    /// <summary>
    /// Pushes the body away from a blast. With d the distance from the body's position to <paramref name="centre"/>:
    /// nothing happens beyond <paramref name="radius"/>; otherwise the strength is
    /// <paramref name="force"/> × (1 − d / radius), falling off linearly to zero at the radius (a radius of zero or
    /// less reaches everywhere at full strength). The push points from the centre lowered by
    /// <paramref name="upwardsModifier"/> along Y to the body, so a positive modifier lifts what it throws
    /// (straight up for a body on that point). The strength is then applied along that direction by
    /// <see cref="AddForce"/>: in the plain <see cref="ForceMode.Force"/> mode Δv = strength × step / mass.
    /// Example: force 100, radius 10, a 2 kg body 5 m away, no modifier: 100 × 0.5 × 0.02 / 2 = 0.5 m/s.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        var position = Transform.Position;
        float distance = Vector3.Distance(position, centre);
        if (radius > 0f && distance > radius) return;
        float falloff = radius > 0f ? 1f - distance / radius : 1f;
        var away = position - (centre - new Vector3(0f, upwardsModifier, 0f));
        float length = away.Length();
        var direction = length > 1e-6f ? away / length : Vector3.UnitY;
        AddForce(direction * (force * falloff), mode);
    }

    private float CheckedMass() => Mass > 0f
        ? Mass
        : throw new InvalidOperationException($"Rigid body on '{Name}' has mass {Mass}; a force needs a mass above zero.");

    protected sealed override void OnEnable()
    {
        World = FrameLoop.Current.Physics;
        World.Add(this);
    }

    protected sealed override void OnDisable() => World?.Remove(this);
}
