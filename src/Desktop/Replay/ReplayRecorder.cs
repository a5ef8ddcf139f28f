using TrackRunner.Engine;
using TrackRunner.Engine.Devices;

namespace TrackRunner.Desktop.Replay;

/// <summary>Records every frame handed to the game and the state hash after each physics step; saved when the run ends.</summary>
public sealed class ReplayRecorder : IDisposable
{
    private readonly FrameLoop _loop;
    private readonly Action _onStep;

    public ReplayRecorder(FrameLoop loop, int seed, int level)
    {
        _loop = loop;
        Recording = new Recording { Seed = seed, Level = level };
        _onStep = () => Recording.AddStepHash(StateHasher.Hash(_loop));
        _loop.PhysicsStepped += _onStep;
    }

    public Recording Recording { get; }

    /// <summary>Call just before the frame runs.</summary>
    public void BeforeFrame(float seconds, InputFrame input) => Recording.AddFrame(RecordedFrame.Capture(seconds, input));

    public void Dispose() => _loop.PhysicsStepped -= _onStep;
}
