/*
 * Decides when a component gets its create, enable and disable steps, from its own flags and its
 * object's cached active state. RefreshActive works out an object's new state and Propagate
 * carries it down the tree, switching components through CreateAndEnable and TryDisable. The
 * Created and EnableCalled flags make repeated calls harmless.
 */
namespace TrackRunner.Engine.Objects;

/// <summary>The lifecycle's enable and disable steps as components and objects are switched on and off.</summary>
public sealed partial class Lifecycle
{
    private void CreateAndEnable(Component c)
    {
        if (!c.Created)
        {
            // Set before the step runs, so a step that leads back here cannot run it twice.
            c.Created = true;
            Invoke(c, LifecycleStep.Create);
        }
        // The create step may have destroyed or disabled the component or its object, so the state
        // is read again.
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
        // A component not yet created waits for EndDeferral while a tree is being built; one
        // already created may be enabled at once.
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
        // An unchanged object ends the walk, because its children's states depend on it only
        // through this value.
        if (obj.ActiveInHierarchyCached == active) return;
        obj.ActiveInHierarchyCached = active;
        obj.Transform.ShapeChanged();
        var components = obj.ComponentList;
        if (active)
        {
            // During a deferral only the cached flag changes here; EndDeferral later creates the
            // waiting components whose objects are active by then.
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
}
