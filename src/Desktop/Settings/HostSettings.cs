using TrackRunner.Desktop.Controls;

namespace TrackRunner.Desktop.Settings;

/// <summary>The player's desktop settings, remembered between runs. Sound and haptic switches live in the game's store.</summary>
public sealed record HostSettings
{
    public int WindowWidth { get; init; }
    public int WindowHeight { get; init; }
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;
    public float MusicVolume { get; init; } = 0.8f;
    public float EffectsVolume { get; init; } = 1f;
    /// <summary>Multiplies the steering drag; 1 makes a drag across the track's width move the runner across it.</summary>
    public float Sensitivity { get; init; } = 1f;

    public const float MinSensitivity = 0.25f;
    public const float MaxSensitivity = 4f;

    /// <summary>Size of the heads-up display, panels and hints: 1 as designed, from 0.75 to 2.</summary>
    public float UiScale { get; init; } = 1f;
    /// <summary>Good and bad choices in a palette told apart with every common colour blindness.</summary>
    public bool ColourBlindSafe { get; init; }
    /// <summary>No view shake, camera moves eased over half a second or more, half the particles.</summary>
    public bool ReducedMotion { get; init; }
    /// <summary>A dark outline around the runner, the pickups and what the runner carries.</summary>
    public bool HighContrastOutline { get; init; }
    public KeyBindings Keys { get; init; } = KeyBindings.Defaults;

    public const float MinUiScale = 0.75f;
    public const float MaxUiScale = 2f;

    /// <summary>
    /// Brings values from an edited or older file into range: a size of 0 means "fit the monitor", any other is brought
    /// within <see cref="WindowBounds"/> (the monitor's own limit is applied once the monitor is known).
    /// </summary>
    public HostSettings Sanitized() => this with
    {
        WindowWidth = WindowWidth <= 0 ? 0 : Math.Min(WindowWidth, WindowBounds.LargestPixels),
        WindowHeight = WindowHeight <= 0 ? 0 : Math.Min(WindowHeight, WindowBounds.LargestPixels),
        MusicVolume = Clamp01(MusicVolume),
        EffectsVolume = Clamp01(EffectsVolume),
        Sensitivity = float.IsFinite(Sensitivity) ? Math.Clamp(Sensitivity, MinSensitivity, MaxSensitivity) : 1f,
        UiScale = float.IsFinite(UiScale) ? Math.Clamp(UiScale, MinUiScale, MaxUiScale) : 1f,
    };

    private static float Clamp01(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
}
