/*
 * Draws two settings pages again on every call and edits the caller's AccessibilityValues through
 * a ref, so a change is in the caller's hands as soon as a Draw method returns. The PageResult
 * tells the caller what to do next; saving and applying are left to it, with From and ApplyTo
 * carrying the values out of HostSettings and back. The keys page keeps state between calls: the
 * row waiting for a key and the message under the rows. Labels are cached beside them and rebuilt
 * when the value they show changes.
 */
using System.Numerics;
using Raylib_cs;
using TrackRunner.Desktop.Controls;
using TrackRunner.Desktop.Settings;
using TrackRunner.Desktop.Window;
using static TrackRunner.Desktop.Drawing.ColorConvert;

namespace TrackRunner.Desktop.Accessibility;

/// <summary>The accessibility values the settings pages show and edit.</summary>
public struct AccessibilityValues
{
    public float UiScale;
    public bool ColourBlindSafe;
    public bool ReducedMotion;
    public bool Outline;
    public KeyBindings Keys;

    public static AccessibilityValues From(HostSettings settings) => new()
    {
        UiScale = settings.UiScale,
        ColourBlindSafe = settings.ColourBlindSafe,
        ReducedMotion = settings.ReducedMotion,
        Outline = settings.HighContrastOutline,
        Keys = settings.Keys,
    };

    /// <summary>
    /// Copies with a with-expression, so settings outside these five pass through untouched. A
    /// field added to the struct also belongs in From, here and in Same, or its edits are lost or
    /// go unreported.
    /// </summary>
    public readonly HostSettings ApplyTo(HostSettings settings) => settings with
    {
        UiScale = UiScale,
        ColourBlindSafe = ColourBlindSafe,
        ReducedMotion = ReducedMotion,
        HighContrastOutline = Outline,
        Keys = Keys,
    };
}

public enum PageResult { Stay, Back, OpenKeys, Changed }

/// <summary>
/// The accessibility page (interface size, colour-blind-safe colours, reduced motion, outline) and the keys page,
/// where a row, once chosen, takes the next key pressed; a key already in use is refused with the reason shown.
/// </summary>
public sealed class AccessibilityPages(PanelUi ui)
{
    private readonly string[] _keyLabels = new string[KeyBindings.Actions.Length];
    private KeyBindings? _labelledKeys;
    /// <summary>
    /// NaN equals no number, so the first ScaleLabel call builds its text whatever the scale is.
    /// </summary>
    private float _labelledScale = float.NaN;
    private string _scaleLabel = "";
    /// <summary>
    /// Row waiting for a key, or -1 for none. It serves both as an index into _keyLabels and as a
    /// BoundAction value, so the two must keep the same numbering.
    /// </summary>
    private int _capturing = -1;
    private string _message = "";

    /// <summary>The action whose key the next key press sets, or null.</summary>
    public BoundAction? Capturing => _capturing >= 0 ? (BoundAction)_capturing : null;

    public PageResult DrawAccessibility(Rectangle panel, float s, ref AccessibilityValues v)
    {
        ui.Title("Accessibility", new Vector2(panel.X + panel.Width / 2, panel.Y + 52 * s));
        // Assigning a struct copies it, so writes through v below leave this copy alone and Same
        // can compare the two.
        var before = v;
        var row = new Rectangle(panel.X + 40 * s, panel.Y + 100 * s, panel.Width - 80 * s, 56 * s);
        // Snaps the slider to steps of 0.05: 1.13 * 20 is 22.6, which rounds to 23 and gives 1.15.
        v.UiScale = MathF.Round(ui.Slider(row, ScaleLabel(v.UiScale), v.UiScale, HostSettings.MinUiScale, HostSettings.MaxUiScale) * 20f) / 20f;
        row.Y += 74 * s;
        v.ColourBlindSafe = ui.Switch(row, "Colour-blind safe", v.ColourBlindSafe);
        row.Y += 64 * s;
        v.ReducedMotion = ui.Switch(row, "Reduced motion", v.ReducedMotion);
        row.Y += 64 * s;
        v.Outline = ui.Switch(row, "Outline runner", v.Outline);
        // Buttons hang from the panel's bottom edge. With s = 1 and a height of 900, Keys starts
        // at 720 and Back at 804, ending 30 above the edge.
        var button = new Rectangle(panel.X + 50 * s, panel.Y + panel.Height - 180 * s, panel.Width - 100 * s, 66 * s);
        if (ui.Button(button, "Keys")) return PageResult.OpenKeys;
        button.Y += 84 * s;
        if (ui.Button(button, "Back")) return PageResult.Back;
        return Same(before, v) ? PageResult.Stay : PageResult.Changed;
    }

    public PageResult DrawKeys(Rectangle panel, float s, ref AccessibilityValues v, KeyboardKey pressedKey)
    {
        ui.Title("Keys", new Vector2(panel.X + panel.Width / 2, panel.Y + 52 * s));
        var result = PageResult.Stay;
        // Runs before the rows are drawn, so a click that starts a capture below cannot also use
        // up a key pressed in that same frame.
        if (_capturing >= 0 && pressedKey != KeyboardKey.Null)
        {
            var action = (BoundAction)_capturing;
            var key = pressedKey;
            // Null means the binding was refused: v.Keys stays as it was, the result stays Stay,
            // and the reason goes into the message.
            var bound = v.Keys.Bind(action, key, out string? refusal);
            _message = bound is null ? $"Refused: {refusal}." : $"{KeyBindings.Describe(key)} {KeyBindings.Verb(action)}.";
            if (bound is not null)
            {
                v.Keys = bound;
                result = PageResult.Changed;
            }
            // A refused key ends the capture too, so the player has to choose the row again.
            _capturing = -1;
        }
        // Comes after the capture, so a newly bound key shows in this same frame. A reset further
        // down shows in the labels on the next draw.
        Relabel(v.Keys);
        var row = new Rectangle(panel.X + 50 * s, panel.Y + 100 * s, panel.Width - 100 * s, 60 * s);
        for (int i = 0; i < _keyLabels.Length; i++)
        {
            if (ui.Button(row, _capturing == i ? "Press a key" : _keyLabels[i]))
            {
                _capturing = i;
                _message = "";
            }
            row.Y += 72 * s;
        }
        if (ui.Button(row, "Reset to defaults"))
        {
            _capturing = -1;
            _message = "Keys reset to the defaults.";
            // Has to compare before the assignment on the next line, after which the two would be
            // equal and the reset would go unreported.
            if (v.Keys != KeyBindings.Defaults) result = PageResult.Changed;
            v.Keys = KeyBindings.Defaults;
        }
        row.Y += 80 * s;
        ui.Note(_message, new Vector2(panel.X + panel.Width / 2, row.Y + 12 * s), 22, panel.Width - 40 * s, 30 * s);
        var back = new Rectangle(panel.X + 50 * s, panel.Y + panel.Height - 96 * s, panel.Width - 100 * s, 66 * s);
        if (ui.Button(back, "Back"))
        {
            _capturing = -1;
            _message = "";
            return PageResult.Back;
        }
        return result;
    }

    /// <summary>Leaving the keys page by Esc or B forgets a row waiting for its key.</summary>
    public void StopCapturing() => _capturing = -1;

    // labels are made only when what they show changes, so an open page allocates nothing frame to frame
    private string ScaleLabel(float scale)
    {
        if (scale != _labelledScale)
        {
            _labelledScale = scale;
            _scaleLabel = $"Interface size {MathF.Round(scale * 100f):0}%";
        }
        return _scaleLabel;
    }

    private void Relabel(KeyBindings keys)
    {
        // Compares references, not contents, so changed bindings must arrive as a different
        // KeyBindings object; one altered in place would keep its old labels.
        if (ReferenceEquals(keys, _labelledKeys)) return;
        _labelledKeys = keys;
        foreach (var action in KeyBindings.Actions)
            _keyLabels[(int)action] = $"{action}: {KeyBindings.Describe(keys.KeyFor(action))}";
    }

    private static bool Same(in AccessibilityValues a, in AccessibilityValues b) =>
        a.UiScale == b.UiScale && a.ColourBlindSafe == b.ColourBlindSafe && a.ReducedMotion == b.ReducedMotion && a.Outline == b.Outline && a.Keys == b.Keys;
}
