namespace TrackRunner.Engine.Physics;

/// <summary>How a force given to a rigid body changes its velocity (m the mass, dt the physics step).</summary>
public enum ForceMode
{
    /// <summary>A force held for one physics step: Δv = F × dt / m.</summary>
    Force,
    /// <summary>A blow: Δv = F / m.</summary>
    Impulse,
    /// <summary>Δv = F, whatever the mass.</summary>
    VelocityChange,
    /// <summary>An acceleration held for one physics step: Δv = F × dt, whatever the mass.</summary>
    Acceleration,
}
