using System.Numerics;

namespace TrackRunner.Engine.Particles;

/// <summary>One live particle. Position and velocity are in the effect's simulation space (see <see cref="ParticleEffect.ParticleToWorld"/>).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public Color Color;
    public float AgeSeconds;
    public float LifetimeSeconds;
}
