using Raylib_cs;

namespace TrackRunner.Desktop.Controls;

/// <summary>
/// The keys pressed since the last frame, from the window system's queue of presses (so a key pressed and released
/// between two frames still counts), with the held navigation keys' auto-repeat. Read once a frame by <see cref="Poll"/>.
/// </summary>
public sealed class KeyboardInput : IKeyboard
{
    private const int MaxPresses = 32;
    private static readonly KeyboardKey[] Repeating = [KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Tab];

    private readonly KeyboardKey[] _pressed = new KeyboardKey[MaxPresses];
    private int _count;

    public void Poll()
    {
        _count = 0;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (_count < MaxPresses) _pressed[_count++] = (KeyboardKey)key;
        foreach (KeyboardKey key in Repeating)
            if (Raylib.IsKeyPressedRepeat(key) && _count < MaxPresses) _pressed[_count++] = key;
    }

    public int Count => _count;

    public KeyboardKey this[int index] => _pressed[index];

    public bool WasPressed(KeyboardKey key)
    {
        for (int i = 0; i < _count; i++)
            if (_pressed[i] == key) return true;
        return false;
    }

    public bool IsDown(KeyboardKey key) => key != KeyboardKey.Null && Raylib.IsKeyDown(key);

    public bool IsPressed(KeyboardKey key) => key != KeyboardKey.Null && WasPressed(key);

    public static bool AltHeld => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    public static bool ShiftHeld => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
}
