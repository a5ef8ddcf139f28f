/*
 * Gives game code static access to the input and screen size held by the current frame loop. Input
 * forwards each query to that loop's tracker, while Screen reads the tracker's current frame;
 * neither stores anything itself.
 */
using System.Numerics;

namespace TrackRunner.Engine.Devices;

/// <summary>The running game's input for this frame.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on every access, so once a new FrameLoop makes itself current, queries go to its
    /// input at once.
    /// </summary>
    private static InputTracker State => FrameLoop.Current.Input;

    public static bool GetPointer(int button) => State.GetPointer(button);
    public static bool GetPointerDown(int button) => State.GetPointerDown(button);
    public static bool GetPointerUp(int button) => State.GetPointerUp(button);
    public static Vector2 PointerPosition => State.PointerPosition;
    public static float GetAxis(string name) => State.GetAxis(name);
    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    /// <summary>
    /// Comes from the loop itself, not from the frame's input.
    /// </summary>
    public static bool TouchSupported => FrameLoop.Current.TouchSupported;
}

/// <summary>The screen the game is drawn on, in pixels.</summary>
public static class Screen
{
    public static int Width => FrameLoop.Current.Input.Current.ScreenWidth;
    public static int Height => FrameLoop.Current.Input.Current.ScreenHeight;
    public static Rect SafeArea => FrameLoop.Current.Input.Current.SafeArea;
}
