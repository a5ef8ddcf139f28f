using System.Numerics;
using BenchmarkDotNet.Attributes;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;

namespace TrackRunner.Benchmarks.Physics;

/// <summary>
/// One physics step of a long track: 2,000 static trigger zones in three lanes and 300 kinematic bodies running
/// along it, so contacts begin and end every step.
/// </summary>
[MemoryDiagnoser]
public class TriggerContactBenchmark
{
    private const int ZoneCount = 2000;
    private const int BodyCount = 300;
    private const float ZoneSpacing = 1.5f;
    private const float BodyStepMetres = 0.2f;

    private readonly Transform[] _bodies = new Transform[BodyCount];
    private PhysicsWorld _physics = null!;
    private float _trackLength;

    [GlobalSetup]
    public void Setup()
    {
        var loop = EngineState.ResetAll(seed: 7);
        _physics = loop.Physics;
        _trackLength = ZoneCount / 3 * ZoneSpacing;
        for (int i = 0; i < ZoneCount; i++)
        {
            var zone = new SceneObject("zone");
            zone.Transform.Position = new Vector3((i % 3 - 1) * 2f, 0.5f, i / 3 * ZoneSpacing);
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(1.2f, 1f, 0.8f);
        }
        for (int i = 0; i < BodyCount; i++)
        {
            var runner = new SceneObject("runner");
            runner.Transform.Position = new Vector3(GameRandom.Range(-3f, 3f), 0.5f, GameRandom.Range(0f, _trackLength));
            runner.AddComponent<SphereCollider>().Radius = 0.3f;
            runner.AddComponent<RigidBody>().IsKinematic = true;
            _bodies[i] = runner.Transform;
        }
        // Let the broadphase settle its order and the contact lists reach their working size.
        for (int i = 0; i < 200; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        for (int i = 0; i < _bodies.Length; i++)
        {
            var position = _bodies[i].Position;
            position.Z += BodyStepMetres;
            if (position.Z > _trackLength) position.Z -= _trackLength;
            _bodies[i].Position = position;
        }
        _physics.Step();
    }
}
