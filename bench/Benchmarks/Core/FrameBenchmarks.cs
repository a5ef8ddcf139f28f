/*
 * Times FrameLoop.RunFrame over a scene that Setup builds once; Frame keeps advancing that same
 * loop, so positions and rotations carry over from call to call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TrackRunner.Engine;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Benchmarks.Core;

/// <summary>One call is one frame: 1,000 objects, 200 of them with components that step.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private FrameLoop _loop = null!;
    private readonly InputFrame _input = new();

    private sealed class Spinner : Component
    {
        protected override void OnFrame() => Transform.LocalPosition += new Vector3(0, 0, 0.01f);
        protected override void OnPhysicsStep() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f);
    }

    /// <summary>
    /// Overrides neither callback, so 800 of the 1,000 objects have a component but no step code of
    /// their own.
    /// </summary>
    private sealed class Inert : Component { }

    [GlobalSetup]
    public void Setup()
    {
        _loop = EngineState.ResetAll();
        for (int i = 0; i < 1000; i++)
        {
            var obj = new SceneObject($"o{i}");
            if (i % 5 == 0) obj.AddComponent<Spinner>();
            else obj.AddComponent<Inert>();
        }
        // Two simulated seconds run here, which keeps first-time work out of the measured frames.
        for (int i = 0; i < 120; i++) _loop.RunFrame(1f / 60f, _input);
    }

    [Benchmark]
    public void Frame() => _loop.RunFrame(1f / 60f, _input);
}
