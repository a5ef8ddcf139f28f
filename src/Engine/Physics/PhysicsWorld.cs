using System.Numerics;

namespace TrackRunner.Engine.Physics;

/// <summary>
/// The colliders and rigid bodies taking part in physics, stepped by the frame loop once per physics step:
/// dynamic bodies move (gravity, drag, velocity), colliders take their world volumes, the broadphase pairs them,
/// dynamic bodies are pushed out of the solid colliders they entered, and trigger contacts are sent.
/// </summary>
public sealed class PhysicsWorld
{
    private Collider[] _colliders = new Collider[64];
    private ColliderShape[] _shapes = new ColliderShape[64];
    // What each volume was built from, so a collider that did not move keeps its volume (most of a track).
    private Matrix4x4[] _poses = new Matrix4x4[64];
    private int[] _poseVersions = new int[64];
    private Vector3[] _centers = new Vector3[64];
    private Vector3[] _extents = new Vector3[64];
    private int _count;
    private readonly SweepAndPrune _broadphase = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<(int A, int B)> _pairs = new();
    private readonly List<Collider> _bodyColliders = new();
    private readonly ContactTracker _contacts = new();
    // Colliders keep their body until a body or collider joins or leaves, or an object changes parent.
    private long _assignment;
    private int _membership;
    private int _assignedMembership = -1;
    private int _assignedHierarchy = -1;

    /// <summary>Acceleration of every dynamic body that uses gravity, in m/s².</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public void Step()
    {
        MoveDynamicBodies(Clock.PhysicsStepSeconds);
        AssignBodies();
        UpdateVolumes();
        _pairs.Clear();
        _broadphase.FindPairs(_pairs);
        ResolveCollisions();
        FindContacts();
        _contacts.Dispatch();
    }

    internal void Add(Collider collider)
    {
        if (collider.Slot >= 0) return;
        int slot = _broadphase.Add();
        if (slot == _colliders.Length)
        {
            Array.Resize(ref _colliders, slot * 2);
            Array.Resize(ref _shapes, slot * 2);
            Array.Resize(ref _poses, slot * 2);
            Array.Resize(ref _poseVersions, slot * 2);
            Array.Resize(ref _centers, slot * 2);
            Array.Resize(ref _extents, slot * 2);
        }
        _colliders[slot] = collider;
        _centers[slot] = new Vector3(float.NaN); // never equal: the first step builds the volume
        _poseVersions[slot] = collider.Transform.WorldVersion - 1;
        collider.Slot = slot;
        _count++;
        _membership++;
    }

    internal void Remove(Collider collider)
    {
        int slot = collider.Slot;
        if (slot < 0 || slot >= _count || _colliders[slot] != collider) return;
        int last = _count - 1;
        _broadphase.RemoveAt(slot);
        _colliders[slot] = _colliders[last];
        _shapes[slot] = _shapes[last];
        _poses[slot] = _poses[last];
        _poseVersions[slot] = _poseVersions[last];
        _centers[slot] = _centers[last];
        _extents[slot] = _extents[last];
        _colliders[slot].Slot = slot;
        _colliders[last] = null!;
        _count = last;
        collider.Slot = -1;
        _membership++;
    }

    /// <summary>Bodies are kept in creation order, so they move and collide in the same order on every run.</summary>
    internal void Add(RigidBody body)
    {
        if (_bodies.Contains(body)) return;
        int at = _bodies.Count;
        while (at > 0 && _bodies[at - 1].Id > body.Id) at--;
        _bodies.Insert(at, body);
        _membership++;
    }

    internal void Remove(RigidBody body)
    {
        if (_bodies.Remove(body)) _membership++;
    }

    private void MoveDynamicBodies(float step)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.IsKinematic) continue;
            var velocity = body.Velocity;
            if (body.UseGravity) velocity += Gravity * step;
            if (body.Drag > 0f) velocity /= 1f + body.Drag * step;
            body.Velocity = velocity;
            if (velocity != Vector3.Zero) body.Transform.Position += velocity * step;
        }
    }

    /// <summary>Each taking-part collider on or under a body's object belongs to the nearest such body.</summary>
    private void AssignBodies()
    {
        for (int b = 0; b < _bodies.Count; b++) _bodies[b].Slots.Clear();
        int hierarchy = FrameLoop.Current.Lifecycle.HierarchyVersion;
        if (_membership == _assignedMembership && hierarchy == _assignedHierarchy) return;
        _assignedMembership = _membership;
        _assignedHierarchy = hierarchy;
        _assignment++;
        for (int b = 0; b < _bodies.Count; b++)
        {
            var body = _bodies[b];
            body.SceneObject.GetComponentsInChildren(_bodyColliders);
            for (int i = 0; i < _bodyColliders.Count; i++)
            {
                var collider = _bodyColliders[i];
                if (collider.Slot < 0) continue;
                if (collider.BodyAssignment == _assignment && !body.Transform.IsChildOf(collider.Body!.Transform)) continue;
                collider.Body = body;
                collider.BodyAssignment = _assignment;
            }
            _bodyColliders.Clear();
        }
    }

    private void UpdateVolumes()
    {
        for (int i = 0; i < _count; i++)
        {
            var collider = _colliders[i];
            var body = BodyOf(collider);
            body?.Slots.Add(i);
            var transform = collider.Transform;
            var extent = collider.LocalExtent;
            bool sameShape = collider.Center == _centers[i] && extent == _extents[i];
            if (sameShape && transform.WorldVersion == _poseVersions[i])
            {
                _broadphase.SetHasBody(i, body is not null);
                continue;
            }
            var pose = transform.LocalToWorldMatrix;
            _poseVersions[i] = transform.WorldVersion;
            if (sameShape && pose == _poses[i])
            {
                _broadphase.SetHasBody(i, body is not null);
                continue;
            }
            _poses[i] = pose;
            _centers[i] = collider.Center;
            _extents[i] = extent;
            _shapes[i] = collider.ShapeIn(pose);
            _broadphase.Update(i, _shapes[i].Bounds(), body is not null);
        }
    }

    private RigidBody? BodyOf(Collider collider) => collider.BodyAssignment == _assignment ? collider.Body : null;

    /// <summary>Solid against solid, where at least one side is a dynamic body: push the dynamic side out.</summary>
    private void ResolveCollisions()
    {
        for (int p = 0; p < _pairs.Count; p++)
        {
            var (i, j) = _pairs[p];
            var a = _colliders[i];
            var b = _colliders[j];
            if (a.IsTrigger || b.IsTrigger) continue;
            var bodyA = BodyOf(a);
            var bodyB = BodyOf(b);
            if (bodyA == bodyB) continue;
            bool movesA = bodyA is { IsKinematic: false };
            bool movesB = bodyB is { IsKinematic: false };
            if (!movesA && !movesB) continue;
            if (!ShapeContact.TryPushOut(_shapes[i], _shapes[j], out var push)) continue;
            // Two dynamic bodies share the correction; against anything else the dynamic one takes it all.
            if (movesA && movesB) push *= 0.5f;
            if (movesA) Shift(bodyA!, push);
            if (movesB) Shift(bodyB!, -push);
        }
    }

    /// <summary>Moves a body out of a collider and takes away its velocity into that collider.</summary>
    private void Shift(RigidBody body, Vector3 push)
    {
        body.Transform.Position += push;
        for (int k = 0; k < body.Slots.Count; k++) _shapes[body.Slots[k]].Center += push;
        var normal = Vector3.Normalize(push);
        float into = Vector3.Dot(body.Velocity, normal);
        if (into < 0f) body.Velocity -= normal * into;
    }

    private void FindContacts()
    {
        for (int p = 0; p < _pairs.Count; p++)
        {
            var (i, j) = _pairs[p];
            var a = _colliders[i];
            var b = _colliders[j];
            if (!a.IsTrigger && !b.IsTrigger) continue;
            var bodyA = BodyOf(a);
            if (bodyA is not null && bodyA == BodyOf(b)) continue;
            if (ShapeContact.Overlaps(_shapes[i], _shapes[j])) _contacts.Found(a, b);
        }
    }
}
