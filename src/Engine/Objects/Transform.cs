using System.Numerics;

namespace TrackRunner.Engine.Objects;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with cached world values.
/// Euler angles are degrees applied Z, then X, then Y.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private List<Transform>? _children; // made with the first child: most objects of a level are leaves

    private bool _worldDirty = true;
    private int _worldVersion;
    private Matrix4x4 _localToWorld;
    // the inverse is kept for the world version it was worked out at: placing children asks for it again and again
    private Matrix4x4 _worldToLocal;
    private int _inverseVersion = -1;
    private Quaternion _worldRotation;

    // Interpolation for drawing; the earlier pose is kept only for transforms a physics step has written.
    private bool _lastWriteInPhysics;
    private PhysicsPose? _physicsPose;

    public Transform? Parent => _parent;

    public int ChildCount => _children?.Count ?? 0;

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)ChildCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Name}' has {ChildCount} children; there is no child {index}.");
        return _children![index];
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public Vector3 LocalPosition
    {
        get
        {
            ThrowIfDestroyed();
            return _localPosition;
        }
        set
        {
            BeforeWrite();
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get
        {
            ThrowIfDestroyed();
            return _localRotation;
        }
        set
        {
            BeforeWrite();
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get
        {
            ThrowIfDestroyed();
            return _localScale;
        }
        set
        {
            BeforeWrite();
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(LocalRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            RefreshWorld();
            return _localToWorld.Translation;
        }
        set
        {
            ThrowIfDestroyed();
            LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            RefreshWorld();
            return _worldRotation;
        }
        set
        {
            ThrowIfDestroyed();
            LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>The world scale, ignoring any skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            ThrowIfDestroyed();
            return _parent is null ? _localScale : _parent.LossyScale * _localScale;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            RefreshWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            RefreshWorld();
            if (_inverseVersion != _worldVersion)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _inverseVersion = _worldVersion;
            }
            return _worldToLocal;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>Turns a direction from local to world axes (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 offset, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(offset) : offset;

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var turn = EulerMath.FromEuler(eulerDegrees);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * turn;
        else Rotation = turn * Rotation;
    }

    /// <summary>Turns the object so its forward axis points at the target, its up axis towards world up.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var forward = target - Position;
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = EulerMath.LookRotation(forward, worldUp);
    }

    /// <summary>Moves this transform under a parent. Keeping the world pose recomputes the local pose.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        ThrowIfDestroyed();
        parent?.ThrowIfDestroyed();
        if (parent == _parent) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'.");
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        _parent?._children!.Remove(this);
        _parent = parent;
        parent?.AddChild(this);
        FrameLoop.Current.Lifecycle.HierarchyChanged();
        ShapeChanged();
        FrameLoop.Current.Scenes.OnParentChanged(SceneObject, parent?.SceneObject);

        if (keepWorldPosition)
        {
            _localPosition = parent is null ? worldPosition : parent.InverseTransformPoint(worldPosition);
            _localRotation = parent is null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
        }
        MarkDirty();
        FrameLoop.Current.Lifecycle.RefreshActive(SceneObject);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Links a transform made for a new object under its parent (local pose untouched, nothing to recompute yet).</summary>
    internal void AttachUnder(Transform parent)
    {
        _parent = parent;
        parent.AddChild(this);
        FrameLoop.Current.Lifecycle.HierarchyChanged();
        ShapeChanged();
    }

    internal void DetachFromParentSilently()
    {
        _parent?._children!.Remove(this);
        _parent = null;
        FrameLoop.Current.Lifecycle.HierarchyChanged();
        ShapeChanged();
    }

    /// <summary>
    /// This transform changed parent, or its object's active-in-hierarchy state changed: what is kept of the tree's
    /// shape (the user interface's layout walk, for a rectangle transform) is out of date.
    /// </summary>
    internal virtual void ShapeChanged() { }

    private void AddChild(Transform child) => (_children ??= new List<Transform>()).Add(child);

    /// <summary>The children in order, for walks over the hierarchy; never written through.</summary>
    internal List<Transform> ChildList => _children ?? NoChildren;

    private static readonly List<Transform> NoChildren = new(0);

    // ----- drawing support -----

    /// <summary>True when the latest write to this pose happened in a physics step: drawing interpolates it.</summary>
    public bool InterpolatesForDrawing => _lastWriteInPhysics;

    /// <summary>The world matrix to draw with: poses last written in a physics step are blended between the last two steps.</summary>
    public Matrix4x4 DrawMatrix(float alpha)
    {
        var local = _lastWriteInPhysics
            ? Compose(Vector3.Lerp(_physicsPose!.Position, _localPosition, alpha),
                      Quaternion.Slerp(_physicsPose.Rotation, _localRotation, alpha),
                      Vector3.Lerp(_physicsPose.Scale, _localScale, alpha))
            : Compose(_localPosition, _localRotation, _localScale);
        return _parent is null ? local : local * _parent.DrawMatrix(alpha);
    }

    /// <summary>
    /// A destroyed object's pose is neither read nor written: a late callback that moves an unloaded object raises the
    /// same error as any other use of it, which the frame loop logs, instead of doing nothing unseen.
    /// </summary>
    private void ThrowIfDestroyed() => OwnerOrNull?.ThrowIfDestroyed();

    private void BeforeWrite()
    {
        ThrowIfDestroyed();
        var loop = FrameLoop.Current;
        if (loop.CurrentStep == StepKind.Physics)
        {
            var pose = _physicsPose ??= new PhysicsPose();
            if (pose.WriteStep != loop.PhysicsStepCount)
            {
                // First write of this step: the pose now is where the previous step left it.
                pose.Position = _localPosition;
                pose.Rotation = _localRotation;
                pose.Scale = _localScale;
                pose.WriteStep = loop.PhysicsStepCount;
            }
            _lastWriteInPhysics = true;
        }
        else
        {
            _lastWriteInPhysics = false;
        }
    }

    /// <summary>
    /// Moves on whenever the world pose may have changed since it was last worked out, so what keeps something made
    /// from the pose (a collider's volume) can tell it is still current without asking for the matrix.
    /// </summary>
    internal int WorldVersion => _worldVersion;

    private void MarkDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        _worldVersion++;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        var children = _children;
        if (children is null) return;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child._worldDirty) continue;
            child._worldDirty = true;
            child._worldVersion++;
            child.MarkChildrenDirty();
        }
    }

    private void RefreshWorld()
    {
        ThrowIfDestroyed();
        if (!_worldDirty) return;
        var local = Compose(_localPosition, _localRotation, _localScale);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }

    private static Matrix4x4 Compose(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    internal void CopyPoseFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    /// <summary>The local pose a physics step started from, and which step that was.</summary>
    private sealed class PhysicsPose
    {
        public long WriteStep = -1;
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.Identity;
        public Vector3 Scale = Vector3.One;
    }
}
