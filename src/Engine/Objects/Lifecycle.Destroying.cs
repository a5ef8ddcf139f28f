/*
 * Takes components and objects down, either at once or queued until RunDeferredDestroys. Each path
 * runs disable steps before destroy steps and then sets the destroyed flags. The step lists keep
 * their dead entries until Compact runs at the end of RunDeferredDestroys, and the code that loops
 * over them skips those entries by flag.
 */
namespace TrackRunner.Engine.Objects;

/// <summary>The lifecycle's deferred and immediate destroys, and closing the gaps they leave in the step lists.</summary>
public sealed partial class Lifecycle
{
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    /// <summary>
    /// Scratch list for the components of the hierarchy being taken down; each user clears it
    /// before and after.
    /// </summary>
    private readonly List<Component> _walk = new();
    private bool _needsCompaction;

    internal void RequestDestroy(SceneObject obj)
    {
        // The flag keeps an object from being queued twice, and also stops CreateAndEnable from
        // enabling its components in the meantime.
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
        // Count is read anew on each turn, so a component destroy requested by one of these steps
        // is carried out in the same pass. One requested during the object loop below comes after
        // the Clear and waits for the next call.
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
        // A component that never had its create step gets no destroy step either.
        if (c.Created) Invoke(c, LifecycleStep.Destroy);
        c.Destroyed = true;
        c.RoutineEpoch++;
        c.SceneObject.RemoveComponentEntry(c);
        // The step lists are not touched here, because removing an entry while RunSteps walks one
        // by index would shift the rest and skip a component.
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
        // Marked only after the steps have run, so that disable and destroy steps can still call
        // GetComponent on the object without an exception.
        MarkDestroyed(obj);
        _walk.Clear();
    }

    /// <summary>Takes many objects down together: every disable step first, then every destroy step.</summary>
    internal void DestroyAllNow(IReadOnlyList<SceneObject> roots)
    {
        _walk.Clear();
        for (int i = 0; i < roots.Count; i++) CollectComponents(roots[i], _walk);
        DestroyComponents(_walk);
        // Unlike DestroyObjectNow, this neither detaches the roots nor calls OnObjectDestroyed for
        // them.
        for (int i = 0; i < roots.Count; i++) MarkDestroyed(roots[i]);
        _walk.Clear();
    }

    private void DestroyComponents(List<Component> components)
    {
        for (int i = 0; i < components.Count; i++) TryDisable(components[i]);
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // An earlier step may have destroyed this component immediately, in which case its
            // destroy step has already run.
            if (c.Created && !c.Destroyed) Invoke(c, LifecycleStep.Destroy);
            c.Destroyed = true;
            c.RoutineEpoch++;
        }
        _needsCompaction = true;
    }

    private static void CollectComponents(SceneObject obj, List<Component> into)
    {
        // A parent's components come before its children's, so steps run from the top of the tree
        // down.
        into.AddRange(obj.ComponentList);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) CollectComponents(children[i].SceneObject, into);
    }

    private void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyedInternal = true;
        // Cleared directly rather than through Propagate, as the disable steps have already been
        // dealt with.
        obj.ActiveInHierarchyCached = false;
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i].SceneObject);
    }

    private void ForgetSilently(SceneObject obj)
    {
        // The object may have gone already, together with an ancestor forgotten before it.
        if (obj.IsDestroyedInternal) return;
        _walk.Clear();
        CollectComponents(obj, _walk);
        foreach (var c in _walk)
        {
            c.Destroyed = true;
            // Claiming creation has happened keeps a later CreateAndEnable from running the create
            // step on a discarded component.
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
        // RemoveAll keeps the remaining entries in creation order. _pendingStart is not compacted
        // here because RunStartPass drops destroyed components itself.
        _frameSteppers.RemoveAll(IsDestroyedComponent);
        _physicsSteppers.RemoveAll(IsDestroyedComponent);
        _afterFrameSteppers.RemoveAll(IsDestroyedComponent);
        _objects.RemoveAll(IsDestroyedObject);
        _needsCompaction = false;
    }
}
