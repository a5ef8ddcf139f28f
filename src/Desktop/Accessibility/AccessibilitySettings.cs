/*
 * Copies one HostSettings into the objects that use it while running. Calling it again overwrites
 * what the earlier call set.
 */
using TrackRunner.Desktop.Controls;
using TrackRunner.Desktop.Drawing;
using TrackRunner.Desktop.Settings;
using TrackRunner.Desktop.Window;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Desktop.Accessibility;

/// <summary>Hands the stored accessibility settings to the parts of the host that read them.</summary>
public static class AccessibilitySettings
{
    public static void Apply(HostSettings settings, AccessibleLooks looks, PanelUi panels, UiSystem ui, BoundKeys keys)
    {
        looks.SafePalette = settings.ColourBlindSafe;
        looks.Outline = settings.HighContrastOutline;
        looks.HalveParticles = settings.ReducedMotion;
        // Keeps an ease that already exists, so reapplying settings does not restart a glide under
        // way; switching reduced motion off drops it.
        looks.Motion = settings.ReducedMotion ? looks.Motion ?? new ViewEase() : null;
        panels.UiScale = settings.UiScale;
        ui.InterfaceScale = settings.UiScale;
        keys.Use(settings.Keys);
    }
}
