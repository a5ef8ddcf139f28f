/*
 * Times engine frames over belt pieces that Setup lays one unit apart along Z, each driven by its
 * own Belt_move, with the loop's state carried on between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TrackRunner.Engine;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Benchmarks.Game;

/// <summary>One call is one frame of a track with 500 belt pieces sliding, some of them turned.</summary>
[MemoryDiagnoser]
public class BeltBenchmarks
{
    private FrameLoop _loop = null!;
    private readonly InputFrame _input = new();

    [GlobalSetup]
    public void Setup()
    {
        _loop = EngineState.ResetAll();
        for (int i = 0; i < 500; i++)
        {
            var piece = new SceneObject($"belt{i}");
            piece.Transform.Position = new Vector3(0, 0, i);
            // The turn is (i % 4) * 90, so piece 5 gets 90 degrees. Even pieces face 0 or 180 with
            // speed 2, odd ones 90 or 270 with speed -2.
            piece.Transform.EulerAngles = new Vector3(0, i % 4 * 90, 0);
            piece.AddComponent<Belt_move>().Speed = i % 2 == 0 ? 2f : -2f;
        }
        for (int i = 0; i < 120; i++) _loop.RunFrame(1f / 60f, _input);
    }

    [Benchmark]
    public void Frame() => _loop.RunFrame(1f / 60f, _input);
}
