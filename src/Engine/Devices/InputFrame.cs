using System.Numerics;

namespace TrackRunner.Engine.Devices;

/// <summary>
/// What the device (or a test script) reports for one frame. The host fills one instance and reuses it.
/// Positions are pixels with the origin at the bottom left; axis movement is already in axis units.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Held pointer buttons as bits (bit 0 = button 0, the finger).</summary>
    public int PointerButtons;
    /// <summary>
    /// Button 0's presses and releases as the device reported them this frame. When empty, a change of button 0's held
    /// state counts as one edge, so a script that only sets the held state clicks too.
    /// </summary>
    public PointerEdges PointerEdges;
    /// <summary>A key holds the finger (Space or Up): the game sees button 0 held, the canvas buttons see no press.</summary>
    public bool FingerKeyHeld;
    /// <summary>Focus moves and submits for the canvas buttons, from the keyboard, a pad or a script.</summary>
    public NavigationRequests Navigation;
    public Vector2 PointerPosition;
    public Vector2 PointerAxisDelta;
    public KeySet Keys;
    public readonly List<Touch> Touches = new(4);
    public int ScreenWidth = 1080;
    public int ScreenHeight = 1920;
    public Rect SafeArea = new(0, 0, 1080, 1920);

    public bool IsPointerHeld(int button) => (PointerButtons & (1 << button)) != 0;

    public void SetPointerHeld(int button, bool held)
    {
        if (held) PointerButtons |= 1 << button;
        else PointerButtons &= ~(1 << button);
    }

    public void CopyFrom(InputFrame other)
    {
        PointerButtons = other.PointerButtons;
        PointerEdges = other.PointerEdges;
        FingerKeyHeld = other.FingerKeyHeld;
        Navigation = other.Navigation;
        PointerPosition = other.PointerPosition;
        PointerAxisDelta = other.PointerAxisDelta;
        Keys = other.Keys;
        Touches.Clear();
        Touches.AddRange(other.Touches);
        ScreenWidth = other.ScreenWidth;
        ScreenHeight = other.ScreenHeight;
        SafeArea = other.SafeArea;
    }
}

/// <summary>An axis-aligned rectangle in pixels.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 point) => point.X >= X && point.X <= XMax && point.Y >= Y && point.Y <= YMax;
}
