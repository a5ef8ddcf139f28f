namespace TrackRunner.Desktop.Accessibility;

/// <summary>The accessibility settings the scene renderer reads each frame.</summary>
public sealed class AccessibleLooks
{
    /// <summary>Good and bad choices drawn in <see cref="SafePalette"/>'s colours.</summary>
    public bool SafePalette { get; set; }

    /// <summary>A dark outline around what <see cref="OutlineTargets"/> picks.</summary>
    public bool Outline { get; set; }

    /// <summary>Every other particle is left out.</summary>
    public bool HalveParticles { get; set; }

    /// <summary>Eases the drawn view when set (reduced motion); null draws the game's camera as it is.</summary>
    public ViewEase? Motion { get; set; }

    /// <summary>Host time since the last frame, which the eased view moves by.</summary>
    public float FrameSeconds { get; set; }
}
