namespace TrackRunner.Desktop.Window;

/// <summary>
/// The run's frame rate for the closing log line: whole frames over host time, leaving out the first frames while
/// shaders, meshes and textures are still being uploaded.
/// </summary>
public sealed class FrameRateMeter(int warmupFrames = 30)
{
    private int _frames;
    private double _seconds;
    private double _slowest;
    private long _drawnObjects, _drawCalls;

    public int MeasuredFrames => Math.Max(0, _frames - warmupFrames);

    public double FramesPerSecond => _seconds > 0 ? MeasuredFrames / _seconds : 0;

    public double SlowestFrameMilliseconds => _slowest * 1000;

    public double AverageDrawnObjects => MeasuredFrames > 0 ? (double)_drawnObjects / MeasuredFrames : 0;

    public double AverageDrawCalls => MeasuredFrames > 0 ? (double)_drawCalls / MeasuredFrames : 0;

    public void Record(double frameSeconds, int drawnObjects, int drawCalls)
    {
        if (++_frames <= warmupFrames) return;
        _seconds += frameSeconds;
        _slowest = Math.Max(_slowest, frameSeconds);
        _drawnObjects += drawnObjects;
        _drawCalls += drawCalls;
    }

    public string Summary() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{MeasuredFrames} frames at {FramesPerSecond:0.0} fps (slowest {SlowestFrameMilliseconds:0.0} ms), {AverageDrawnObjects:0} objects in {AverageDrawCalls:0} draw calls a frame");
}
