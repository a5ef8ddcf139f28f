using System.Numerics;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Rendering;

namespace TrackRunner.Game.Content.Checks;

/// <summary>
/// One object of a loaded level as the checks see it: the built object with its path and the file line it was
/// written on. Level objects are loaded into the engine's template store, which runs no step, so everything here
/// reads the designer's values exactly as the file set them.
/// </summary>
internal sealed class CheckedObject(SceneObject obj, string path, string where, string file, int line, CheckedObject? parent)
{
    public SceneObject Object { get; } = obj;
    public string Path { get; } = path;

    /// <summary>How a problem names the object: "object '/Track/Gate'", or where a prefab copy comes from.</summary>
    public string Where { get; } = where;

    public string File { get; } = file;
    public int Line { get; } = line;
    public CheckedObject? Parent { get; } = parent;
    public List<CheckedObject> Children { get; } = new();

    public string Tag => Object.Tag;
    public Transform Transform => Object.Transform;

    /// <summary>Active as written, counting every ancestor (the template store reports nothing as active in the hierarchy).</summary>
    public bool Active => Object.ActiveSelf && (Parent?.Active ?? true);

    public T? Get<T>() where T : Component
    {
        foreach (var c in Object.Components)
            if (c is T match) return match;
        return null;
    }

    public bool Has<T>() where T : Component => Get<T>() is not null;

    public bool HasComponentOf(Type type)
    {
        foreach (var c in Object.Components)
            if (type.IsInstanceOfType(c)) return true;
        return false;
    }

    /// <summary>The enabled trigger volumes of this object itself.</summary>
    public IEnumerable<Collider> Triggers()
    {
        foreach (var c in Object.Components)
            if (c is Collider { IsTrigger: true, Enabled: true } trigger) yield return trigger;
    }

    public bool IsTrigger => Triggers().Any();

    /// <summary>The rigid body that carries this object's colliders: its own or the nearest ancestor's.</summary>
    public RigidBody? Body => Get<RigidBody>() ?? Parent?.Body;

    public bool IsUnder(CheckedObject ancestor)
    {
        for (var p = this; p is not null; p = p.Parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    /// <summary>World bounds of the object's own enabled mesh (a built-in shape, one unit across), or null when it has none.</summary>
    public (Vector3 Min, Vector3 Max)? MeshBounds()
    {
        if (Get<MeshRenderer>() is not { Enabled: true, CustomMesh: null } mesh) return null;
        var half = new Vector3(0.5f, mesh.Mesh == PrimitiveMesh.Capsule ? 1f : mesh.Mesh == PrimitiveMesh.Plane ? 0f : 0.5f, 0.5f);
        return Corners(Vector3.Zero, half, Transform.LocalToWorldMatrix);
    }

    /// <summary>World bounds of the object's enabled colliders, or null when it has none.</summary>
    public (Vector3 Min, Vector3 Max)? ColliderBounds(bool triggersOnly)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        bool any = false;
        foreach (var c in Object.Components)
        {
            if (c is not Collider { Enabled: true } collider || triggersOnly && !collider.IsTrigger) continue;
            var (cMin, cMax) = Bounds(collider);
            min = Vector3.Min(min, cMin);
            max = Vector3.Max(max, cMax);
            any = true;
        }
        return any ? (min, max) : null;
    }

    private (Vector3 Min, Vector3 Max) Bounds(Collider collider)
    {
        var world = Transform.LocalToWorldMatrix;
        if (collider is SphereCollider sphere)
        {
            var scale = Vector3.Abs(Transform.LossyScale);
            float radius = sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
            var centre = Vector3.Transform(sphere.Center, world);
            return (centre - new Vector3(radius), centre + new Vector3(radius));
        }
        var half = (collider as BoxCollider)?.Size / 2 ?? Vector3.Zero;
        return Corners(collider.Center, half, world);
    }

    /// <summary>World bounds of a box given in the object's own space by its centre and half size.</summary>
    private static (Vector3 Min, Vector3 Max) Corners(Vector3 centre, Vector3 half, in Matrix4x4 world)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            var local = centre + new Vector3(
                (corner & 1) == 0 ? -half.X : half.X,
                (corner & 2) == 0 ? -half.Y : half.Y,
                (corner & 4) == 0 ? -half.Z : half.Z);
            var point = Vector3.Transform(local, world);
            min = Vector3.Min(min, point);
            max = Vector3.Max(max, point);
        }
        return (min, max);
    }
}
