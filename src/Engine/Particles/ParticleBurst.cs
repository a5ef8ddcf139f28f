namespace TrackRunner.Engine.Particles;

/// <summary>A number of particles emitted at once, <paramref name="TimeSeconds"/> into each cycle of the effect.</summary>
public readonly record struct ParticleBurst(float TimeSeconds, int Count);

/// <summary>Where particles live once emitted: in the world (they stay behind a moving effect) or in the effect's own frame.</summary>
public enum ParticleSpace { Local, World }
