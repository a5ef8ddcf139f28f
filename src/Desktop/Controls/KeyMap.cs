/*
 * Pairs engine keys with Raylib keys in one table, built once at type initialisation from runs of
 * consecutive enum values plus a list of individually named keys.
 */
using Raylib_cs;
using TrackRunner.Engine.Devices;

namespace TrackRunner.Desktop.Controls;

/// <summary>The engine's keys and the keyboard keys that give them.</summary>
internal static class KeyMap
{
    public static readonly (Key Key, KeyboardKey Device)[] Pairs = Build();

    /// <summary>Keys for development only: R reloads, left Alt speeds the game up, N wins the level.</summary>
    public static readonly Key[] DevelopmentKeys = [Key.R, Key.LeftAlt, Key.N];

    private static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        // One offset serves both enums, so each must number its letters consecutively from A; a
        // gap in either would silently pair the wrong keys.
        for (int i = 0; i < 26; i++) pairs.Add((Key.A + i, KeyboardKey.A + i));
        // At i = 9 the Raylib side is KeyboardKey.Nine; the keypad digits are separate Raylib keys
        // and get no pair.
        for (int i = 0; i < 10; i++) pairs.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) pairs.Add((Key.F1 + i, KeyboardKey.F1 + i));
        // Named on both sides, these pairs do not depend on enum order.
        pairs.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return pairs.ToArray();
    }
}
