using System.Numerics;
using TrackRunner.Engine.Hosting;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;

namespace TrackRunner.Engine.Tests.Physics;

/// <summary>Writes every contact its object receives into a journal shared by the scene, as "receiver +other" or "receiver -other".</summary>
public sealed class ContactRecorder : Component
{
    public List<string> Journal = new();

    public override void OnTriggerEntered(Collider other) => Journal.Add($"{Name} +{other.Name}");

    public override void OnTriggerExited(Collider other) => Journal.Add($"{Name} -{other.Name}");
}

/// <summary>A fresh engine plus helpers to lay out zones and bodies and run exact physics steps.</summary>
public sealed class PhysicsScene
{
    public readonly HeadlessRunner Runner = new();
    public readonly List<string> Journal = new();

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Steps(int count = 1) => Runner.Step(count, Clock.PhysicsStepSeconds);

    public SceneObject Zone(string name, Vector3 position, Vector3? size = null)
    {
        var obj = Recorded(name, position);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = true;
        return obj;
    }

    /// <summary>A kinematic ball the test moves by its transform.</summary>
    public SceneObject Ball(string name, Vector3 position, float radius = 0.25f)
    {
        var obj = Recorded(name, position);
        obj.AddComponent<SphereCollider>().Radius = radius;
        obj.AddComponent<RigidBody>().IsKinematic = true;
        return obj;
    }

    public SceneObject Recorded(string name, Vector3 position, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorldPosition: false);
        obj.Transform.Position = position;
        obj.AddComponent<ContactRecorder>().Journal = Journal;
        return obj;
    }

    /// <summary>The journal so far, then cleared.</summary>
    public string[] Take()
    {
        var lines = Journal.ToArray();
        Journal.Clear();
        return lines;
    }
}
