namespace TrackRunner.Engine.Objects;

/// <summary>
/// Runs every component's lifecycle steps and keeps the loop's step lists.
/// Step lists hold only components whose type overrides that step, in creation order.
/// </summary>
public sealed class Lifecycle
{
    private readonly FrameLoop _loop;
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _frameSteppers = new();
    private readonly List<Component> _physicsSteppers = new();
    private readonly List<Component> _afterFrameSteppers = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<Component> _deferredCreation = new();
    // Where each outermost deferral's components begin in _deferredCreation: a copy made inside a creation step
    // that ends a deferral opens its own, and ending it creates only the copy, not the rest of the outer list.
    private readonly List<int> _deferralStarts = new();
    private readonly List<Component> _walk = new();
    private long _nextObjectId;
    private long _nextComponentId;
    private int _deferDepth;
    private bool _needsCompaction;
    // Set when a component's enable step runs: only then can the start pass find something to start.
    private bool _startDue;

    internal Lifecycle(FrameLoop loop) => _loop = loop;

    /// <summary>Counts changes of parent anywhere, so what depends on the hierarchy knows when to look again.</summary>
    internal int HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;
    /// <summary>Live scene objects in creation order (template objects excluded).</summary>
    public int ObjectCount => _objects.Count;

    /// <summary>A new object joins its parent's scene (or the scene being built, as a root), active unless its parent is not.</summary>
    internal void RegisterObject(SceneObject obj, SceneObject? parent)
    {
        obj.Id = ++_nextObjectId;
        _loop.Scenes.AdoptNewObject(obj, parent);
        bool template = obj.SceneInternal!.IsTemplateStore;
        obj.ActiveInHierarchyCached = !template && (parent is null || parent.ActiveInHierarchyCached);
        if (!template) _objects.Add(obj);
    }

    internal void RegisterComponent(Component c)
    {
        c.Id = ++_nextComponentId;
        var owner = c.SceneObject;
        if (owner.SceneInternal!.IsTemplateStore) return;
        c.StepFlags = StepMasks.Of(c.GetType());
        if ((c.StepFlags & StepMask.Frame) != 0) _frameSteppers.Add(c);
        if ((c.StepFlags & StepMask.Physics) != 0) _physicsSteppers.Add(c);
        if ((c.StepFlags & StepMask.AfterFrame) != 0) _afterFrameSteppers.Add(c);
        _pendingStart.Add(c);
        if (_deferDepth > 0) _deferredCreation.Add(c);
        else if (owner.ActiveInHierarchyCached) CreateAndEnable(c);
    }

    /// <summary>Makes room for objects and components about to be created (see <c>SceneManager.ExpectBuild</c>).</summary>
    internal void Expect(int objects, int components)
    {
        _objects.EnsureCapacity(_objects.Count + objects);
        _pendingStart.EnsureCapacity(_pendingStart.Count + components);
        if (_deferDepth > 0) _deferredCreation.EnsureCapacity(_deferredCreation.Count + components);
    }

    // ----- deferral while a scene or a copy is being built -----

    /// <summary>While deferred, new components get no creation step until <see cref="EndDeferral"/>.</summary>
    internal void BeginDeferral()
    {
        if (_deferDepth++ == 0) _deferralStarts.Add(_deferredCreation.Count);
    }

    internal void EndDeferral()
    {
        if (--_deferDepth > 0) return;
        int from = TakeDeferralStart();
        for (int i = from; i < _deferredCreation.Count; i++)
        {
            var c = _deferredCreation[i];
            if (c.Destroyed || c.Created) continue;
            if (c.SceneObject.ActiveInHierarchyCached) CreateAndEnable(c);
        }
        _deferredCreation.RemoveRange(from, _deferredCreation.Count - from);
    }

    /// <summary>Throws away everything built during a failed deferral, with no steps run.</summary>
    internal void AbortDeferral(IReadOnlyList<SceneObject> built)
    {
        for (int i = built.Count - 1; i >= 0; i--) ForgetSilently(built[i]);
        int from = TakeDeferralStart();
        _deferredCreation.RemoveRange(from, _deferredCreation.Count - from);
        _deferDepth = 0;
    }

    private int TakeDeferralStart()
    {
        if (_deferralStarts.Count == 0) return 0;
        int from = _deferralStarts[^1];
        _deferralStarts.RemoveAt(_deferralStarts.Count - 1);
        return from;
    }

    internal bool IsDeferring => _deferDepth > 0;

    // ----- activation -----

    private void CreateAndEnable(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            Invoke(c, LifecycleStep.Create);
        }
        if (c.Destroyed || c.DestroyRequested || c.SceneObject.DestroyRequested) return;
        if (c.Enabled && !c.EnableCalled && c.SceneObject.ActiveInHierarchyCached)
        {
            c.EnableCalled = true;
            _startDue = true;
            Invoke(c, LifecycleStep.Enable);
        }
    }

    internal void TryEnable(Component c)
    {
        if (c.SceneObject.SceneInternal!.IsTemplateStore || _deferDepth > 0 && !c.Created) return;
        if (c.SceneObject.ActiveInHierarchyCached) CreateAndEnable(c);
    }

    internal void TryDisable(Component c)
    {
        if (!c.EnableCalled) return;
        c.EnableCalled = false;
        Invoke(c, LifecycleStep.Disable);
    }

    /// <summary>Recomputes active-in-hierarchy below an object and runs the enable or disable steps that follow.</summary>
    internal void RefreshActive(SceneObject obj)
    {
        if (obj.SceneInternal is null || obj.SceneInternal.IsTemplateStore) return;
        var parent = obj.Transform.Parent;
        bool parentActive = parent is null || parent.SceneObject.ActiveInHierarchyCached;
        Propagate(obj, parentActive && obj.ActiveSelf);
    }

    private void Propagate(SceneObject obj, bool active)
    {
        if (obj.ActiveInHierarchyCached == active) return;
        obj.ActiveInHierarchyCached = active;
        obj.Transform.ShapeChanged();
        var components = obj.ComponentList;
        if (active)
        {
            if (_deferDepth == 0)
                for (int i = 0; i < components.Count; i++) CreateAndEnable(components[i]);
        }
        else
        {
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                c.RoutineEpoch++; // routines stop when their object becomes inactive
                TryDisable(c);
            }
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            Propagate(child, active && child.ActiveSelf);
        }
    }

    // ----- steps -----

    /// <summary>Runs the start step of every component that is enabled on an active object and has not started.</summary>
    internal void RunStartPass()
    {
        if (!_startDue) return;
        _startDue = false;
        var previous = _loop.CurrentStep;
        _loop.CurrentStep = StepKind.Start;
        int write = 0;
        for (int read = 0; read < _pendingStart.Count; read++)
        {
            var c = _pendingStart[read];
            if (c.Destroyed) continue;
            if (!c.EnableCalled || c.DestroyRequested)
            {
                if (write != read) _pendingStart[write] = c;
                write++;
                continue;
            }
            c.Started = true;
            Invoke(c, LifecycleStep.Start);
        }
        _pendingStart.RemoveRange(write, _pendingStart.Count - write);
        _loop.CurrentStep = previous;
    }

    internal void RunFrameSteps() => RunSteps(_frameSteppers, LifecycleStep.Frame);
    internal void RunPhysicsSteps() => RunSteps(_physicsSteppers, LifecycleStep.Physics);
    internal void RunAfterFrameSteps() => RunSteps(_afterFrameSteppers, LifecycleStep.AfterFrame);

    private void RunSteps(List<Component> steppers, LifecycleStep step)
    {
        int count = steppers.Count; // components added during the step wait for their start
        for (int i = 0; i < count; i++)
        {
            var c = steppers[i];
            if (!c.Started || !c.EnableCalled || c.Destroyed) continue;
            Invoke(c, step);
        }
    }

    private static void Invoke(Component c, LifecycleStep step)
    {
        try
        {
            switch (step)
            {
                case LifecycleStep.Create: c.RunCreate(); break;
                case LifecycleStep.Enable: c.RunEnable(); break;
                case LifecycleStep.Start: c.RunStart(); break;
                case LifecycleStep.Frame: c.RunFrame(); break;
                case LifecycleStep.Physics: c.RunPhysicsStep(); break;
                case LifecycleStep.AfterFrame: c.RunAfterFrame(); break;
                case LifecycleStep.Disable: c.RunDisable(); break;
                case LifecycleStep.Destroy: c.RunDestroy(); break;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{step} step of {c}");
        }
    }

    // ----- destroying -----

    internal void RequestDestroy(SceneObject obj)
    {
        if (obj.DestroyRequested) return;
        obj.DestroyRequested = true;
        _destroyObjects.Add(obj);
    }

    internal void RequestDestroy(Component c)
    {
        if (c is Transform) throw new InvalidOperationException($"The transform of '{c.Name}' cannot be destroyed on its own; destroy the object.");
        if (c.DestroyRequested) return;
        c.DestroyRequested = true;
        _destroyComponents.Add(c);
    }

    /// <summary>End of frame: carries out the destroys asked for during it.</summary>
    internal void RunDeferredDestroys()
    {
        for (int i = 0; i < _destroyComponents.Count; i++)
            if (!_destroyComponents[i].Destroyed) DestroyComponentNow(_destroyComponents[i]);
        _destroyComponents.Clear();
        for (int i = 0; i < _destroyObjects.Count; i++)
            if (!_destroyObjects[i].IsDestroyedInternal) DestroyObjectNow(_destroyObjects[i]);
        _destroyObjects.Clear();
        if (_needsCompaction) Compact();
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c is Transform) throw new InvalidOperationException($"The transform of '{c.Name}' cannot be destroyed on its own; destroy the object.");
        TryDisable(c);
        if (c.Created) Invoke(c, LifecycleStep.Destroy);
        c.Destroyed = true;
        c.RoutineEpoch++;
        c.SceneObject.RemoveComponentEntry(c);
        _needsCompaction = true;
    }

    /// <summary>Disable steps for the whole hierarchy, then destroy steps, then the objects are gone.</summary>
    internal void DestroyObjectNow(SceneObject obj)
    {
        _walk.Clear();
        CollectComponents(obj, _walk);
        DestroyComponents(_walk);
        obj.Transform.DetachFromParentSilently();
        _loop.Scenes.OnObjectDestroyed(obj);
        MarkDestroyed(obj);
        _walk.Clear();
    }

    /// <summary>Takes many objects down together: every disable step first, then every destroy step.</summary>
    internal void DestroyAllNow(IReadOnlyList<SceneObject> roots)
    {
        _walk.Clear();
        for (int i = 0; i < roots.Count; i++) CollectComponents(roots[i], _walk);
        DestroyComponents(_walk);
        for (int i = 0; i < roots.Count; i++) MarkDestroyed(roots[i]);
        _walk.Clear();
    }

    private void DestroyComponents(List<Component> components)
    {
        for (int i = 0; i < components.Count; i++) TryDisable(components[i]);
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Created && !c.Destroyed) Invoke(c, LifecycleStep.Destroy);
            c.Destroyed = true;
            c.RoutineEpoch++;
        }
        _needsCompaction = true;
    }

    private static void CollectComponents(SceneObject obj, List<Component> into)
    {
        into.AddRange(obj.ComponentList);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) CollectComponents(children[i].SceneObject, into);
    }

    private void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyedInternal = true;
        obj.ActiveInHierarchyCached = false;
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i].SceneObject);
    }

    private void ForgetSilently(SceneObject obj)
    {
        if (obj.IsDestroyedInternal) return;
        _walk.Clear();
        CollectComponents(obj, _walk);
        foreach (var c in _walk)
        {
            c.Destroyed = true;
            c.Created = true;
        }
        _walk.Clear();
        obj.Transform.DetachFromParentSilently();
        _loop.Scenes.OnObjectDestroyed(obj);
        MarkDestroyed(obj);
        _needsCompaction = true;
    }

    private static readonly Predicate<Component> IsDestroyedComponent = static c => c.Destroyed;
    private static readonly Predicate<SceneObject> IsDestroyedObject = static o => o.IsDestroyedInternal;

    private void Compact()
    {
        _frameSteppers.RemoveAll(IsDestroyedComponent);
        _physicsSteppers.RemoveAll(IsDestroyedComponent);
        _afterFrameSteppers.RemoveAll(IsDestroyedComponent);
        _objects.RemoveAll(IsDestroyedObject);
        _needsCompaction = false;
    }

    // ----- finding -----

    internal SceneObject? FindActive(string key, bool byTag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyedInternal || !o.ActiveInHierarchyCached) continue;
            if (byTag ? o.CompareTag(key) : string.Equals(o.Name, key, StringComparison.Ordinal)) return o;
        }
        return null;
    }

    internal void FindAllActiveWithTag(string tag, List<SceneObject> results)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyedInternal && o.ActiveInHierarchyCached && o.CompareTag(tag)) results.Add(o);
        }
    }

    /// <summary>Every live object, for tools and the replay hash.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    private enum LifecycleStep { Create, Enable, Start, Frame, Physics, AfterFrame, Disable, Destroy }
}
