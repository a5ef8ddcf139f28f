using Raylib_cs;

namespace TrackRunner.Desktop.Controls;

/// <summary>
/// The keyboard as a navigation device: arrows move, Tab and Shift+Tab step, Enter and Space activate, Esc and the
/// pause key go back. Alt+Enter is the fullscreen key, not an activation.
/// </summary>
public static class KeyboardNavigation
{
    public static void Drive(KeyboardInput keys, BoundKeys bound, INavigation navigation)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            KeyboardKey key = keys[i];
            if (key != KeyboardKey.Escape && bound.Binds(BoundAction.Pause, key))
            {
                navigation.Back();
                continue;
            }
            switch (key)
            {
                case KeyboardKey.Up: navigation.Move(NavigationDirection.Up); break;
                case KeyboardKey.Down: navigation.Move(NavigationDirection.Down); break;
                case KeyboardKey.Left: navigation.Move(NavigationDirection.Left); break;
                case KeyboardKey.Right: navigation.Move(NavigationDirection.Right); break;
                case KeyboardKey.Tab:
                    if (KeyboardInput.ShiftHeld) navigation.Previous();
                    else navigation.Next();
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter when !KeyboardInput.AltHeld: navigation.Activate(); break;
                case KeyboardKey.Space: navigation.Activate(); break;
                case KeyboardKey.Escape: navigation.Back(); break;
            }
        }
    }
}
