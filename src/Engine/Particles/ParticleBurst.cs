namespace TrackRunner.Engine.Particles;

/// <summary>A number of particles emitted at once, <see cref="TimeSeconds"/> into each cycle of the effect.</summary>
/// <remarks>Plain fields, so level files can write bursts.</remarks>
[Serializable]
public struct ParticleBurst
{
    public float TimeSeconds;
    [Levels.LevelLimit(Levels.LevelLimits.MaxParticles)] public int Count;

    public ParticleBurst(float timeSeconds, int count)
    {
        TimeSeconds = timeSeconds;
        Count = count;
    }
}

/// <summary>Where particles live once emitted: in the world (they stay behind a moving effect) or in the effect's own frame.</summary>
public enum ParticleSpace { Local, World }
