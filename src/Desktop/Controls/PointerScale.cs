namespace TrackRunner.Desktop.Controls;

/// <summary>
/// Turns pointer pixels into the game's steering axis so a drag feels the same at every window size and shape: a drag
/// across the track's width as drawn gives <see cref="AxisPerTrackWidth"/> axis units, which the runner's sideways
/// speed turns into a move from one edge of the track to the other.
/// </summary>
public static class PointerScale
{
    /// <summary>
    /// Axis units for a drag across the track at sensitivity 1. The runner moves sideways by its sideways speed (2)
    /// times the physics step (0.02 s) per axis unit, so 150 units carry it across the six-unit track.
    /// </summary>
    public const float AxisPerTrackWidth = 150f;

    /// <summary>How many track widths a held steering key sweeps per second.</summary>
    public const float KeyWidthsPerSecond = 1.25f;

    public static float AxisFromPixels(float pixels, float trackPixelWidth, float sensitivity) =>
        trackPixelWidth <= 0 ? 0f : pixels / trackPixelWidth * AxisPerTrackWidth * sensitivity;

    /// <summary>Steering from the keys: <paramref name="direction"/> is -1, 0 or 1.</summary>
    public static float AxisFromKeys(int direction, float frameSeconds, float sensitivity) =>
        direction * KeyWidthsPerSecond * AxisPerTrackWidth * sensitivity * frameSeconds;
}
