namespace TrackRunner.Engine.Objects;

/// <summary>
/// Runs every component's lifecycle steps and keeps the loop's step lists.
/// Step lists hold only components whose type overrides that step, in creation order.
/// <para>
/// This part registers objects and components and finds them; the others hold back creation while a tree is built
/// (Deferral), switch components on and off as objects activate (Activation), run the start pass and the steps
/// (Steps), and take objects down and compact the lists (Destroying).
/// </para>
/// </summary>
public sealed partial class Lifecycle
{
    private readonly FrameLoop _loop;
    private readonly List<SceneObject> _objects = new();
    private long _nextObjectId;
    private long _nextComponentId;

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
}
