using System.Collections;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Routines;

namespace TrackRunner.Engine.Objects;

/// <summary>
/// A behaviour attached to a scene object. The frame loop calls its steps:
/// creation, enable, start (before its first step of any kind), physics-step, frame, after-frame, disable, destroy.
/// </summary>
public abstract class Component : ILiveTarget
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    internal long Id;
    internal StepMask StepFlags;
    internal bool Created;
    internal bool EnableCalled;
    internal bool Started;
    internal bool DestroyRequested;
    internal bool Destroyed;
    internal int RoutineEpoch;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public string Name => _sceneObject?.Name ?? GetType().Name;

    public bool IsAlive => !Destroyed && _sceneObject is not null && !_sceneObject.IsDestroyedInternal;

    /// <summary>The enabled switch. Enabling on an active object runs the enable step; disabling runs the disable step.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_sceneObject is null || Destroyed) return;
            var loop = FrameLoop.Current;
            if (value) loop.Lifecycle.TryEnable(this);
            else loop.Lifecycle.TryDisable(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !Destroyed && _sceneObject is not null && _sceneObject.ActiveInHierarchy;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    internal SceneObject? OwnerOrNull => _sceneObject;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren(results, includeInactive);

    /// <summary>Starts a timed routine owned by this component; its first step runs now, up to its first wait.</summary>
    public TimedRoutine StartRoutine(IEnumerator body) => FrameLoop.Current.Routines.Start(this, body);

    public void StopRoutine(TimedRoutine? routine) => routine?.Stop();

    public void StopAllRoutines() => RoutineEpoch++;

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnAfterFrame() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Another collider began to overlap a trigger volume of this object (sent to disabled components too).</summary>
    public virtual void OnTriggerEntered(Collider other) { }

    /// <summary>A trigger overlap of this object ended.</summary>
    public virtual void OnTriggerExited(Collider other) { }

    internal void RunCreate() => OnCreate();
    internal void RunEnable() => OnEnable();
    internal void RunStart() => OnStart();
    internal void RunFrame() => OnFrame();
    internal void RunPhysicsStep() => OnPhysicsStep();
    internal void RunAfterFrame() => OnAfterFrame();
    internal void RunDisable() => OnDisable();
    internal void RunDestroy() => OnDestroy();

    public override string ToString() => $"{GetType().Name} on '{_sceneObject?.Name ?? "(none)"}'";
}
