namespace TrackRunner.Desktop.Drawing;

/// <summary>What the last frame cost to draw.</summary>
public struct FrameStats
{
    public int DrawnObjects;
    public int DrawCalls;
}
