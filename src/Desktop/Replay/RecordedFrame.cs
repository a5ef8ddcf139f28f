using System.Numerics;
using TrackRunner.Engine.Devices;

namespace TrackRunner.Desktop.Replay;

/// <summary>One frame of a recording: its duration and the input the game was handed.</summary>
public readonly record struct RecordedFrame(
    float Seconds, int PointerButtons, Vector2 PointerPosition, Vector2 PointerAxisDelta, KeySet Keys, int ScreenWidth, int ScreenHeight,
    PointerEdges PointerEdges = default, bool FingerKeyHeld = false, NavigationRequests Navigation = default)
{
    public static RecordedFrame Capture(float seconds, InputFrame input) =>
        new(seconds, input.PointerButtons, input.PointerPosition, input.PointerAxisDelta, input.Keys, input.ScreenWidth, input.ScreenHeight,
            input.PointerEdges, input.FingerKeyHeld, input.Navigation);

    /// <summary>Writes this frame's input into <paramref name="input"/> (touches are not recorded: the desktop has none).</summary>
    public void ApplyTo(InputFrame input)
    {
        input.PointerButtons = PointerButtons;
        input.PointerEdges = PointerEdges;
        input.FingerKeyHeld = FingerKeyHeld;
        input.Navigation = Navigation;
        input.PointerPosition = PointerPosition;
        input.PointerAxisDelta = PointerAxisDelta;
        input.Keys = Keys;
        input.Touches.Clear();
        input.ScreenWidth = ScreenWidth;
        input.ScreenHeight = ScreenHeight;
        input.SafeArea = new Rect(0, 0, ScreenWidth, ScreenHeight);
    }
}
