using System.Numerics;
using TrackRunner.Engine.SceneManagement;

namespace TrackRunner.Engine.Objects;

/// <summary>A named, tagged node of a scene: it has a transform, components and children.</summary>
public sealed class SceneObject : ILiveTarget
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components;
    private bool _activeSelf = true;
    private string _tag = Untagged;

    internal long Id;
    internal bool ActiveInHierarchyCached;
    internal bool IsDestroyedInternal;
    internal bool DestroyRequested;
    internal Scene? SceneInternal;

    public SceneObject(string name = "SceneObject") : this(name, new Transform())
    {
    }

    /// <summary>Creates an object with a transform of its own kind (a UI element passes a rectangle transform).</summary>
    public SceneObject(string name, Transform transform) : this(name, transform, parent: null)
    {
    }

    /// <summary>
    /// Creates an object straight under <paramref name="parent"/>, in the parent's scene: what creating it and then
    /// calling <c>SetParent(parent, keepWorldPosition: false)</c> leads to, without passing through the scene's root
    /// list. For builders (levels, copies) that hold the creation steps back until the whole tree stands; they know
    /// how many components the object gets, its transform included.
    /// </summary>
    internal SceneObject(string name, Transform transform, Transform? parent, int componentCount = 4)
    {
        Name = name;
        Transform = transform;
        _components = new List<Component>(componentCount);
        FrameLoop.Current.Lifecycle.RegisterObject(this, parent?.SceneObject);
        transform.Attach(this);
        if (parent is not null) transform.AttachUnder(parent);
        _components.Add(transform);
        FrameLoop.Current.Lifecycle.RegisterComponent(transform);
    }

    public string Name { get; set; }

    /// <summary>Compared exactly; "Untagged" by default.</summary>
    public string Tag
    {
        get => _tag;
        set => _tag = value ?? Untagged;
    }

    public Transform Transform { get; }

    public Scene Scene => SceneInternal ?? throw new DestroyedObjectException($"Scene object '{Name}'");

    public bool IsAlive => !IsDestroyedInternal;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => ActiveInHierarchyCached;

    public IReadOnlyList<Component> Components => _components;

    internal List<Component> ComponentList => _components;

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (_activeSelf == active) return;
        _activeSelf = active;
        FrameLoop.Current.Lifecycle.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"'{type.Name}' cannot be added as a component to '{Name}'.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component built by the caller (the level loader fills fields first).</summary>
    public Component AddComponent(Component component)
    {
        ThrowIfDestroyed();
        if (component.OwnerOrNull is not null) throw new InvalidOperationException($"{component} is already attached.");
        component.Attach(this);
        _components.Add(component);
        FrameLoop.Current.Lifecycle.RegisterComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        ThrowIfDestroyed();
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T match && !c.Destroyed) return match;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        ThrowIfDestroyed();
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        ThrowIfDestroyed();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].Destroyed) results.Add(match);
    }

    /// <summary>This object first, then its children depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        if (!includeInactive && !ActiveInHierarchyCached) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        if (!includeInactive && !ActiveInHierarchyCached) return;
        GetComponents(results);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        ThrowIfDestroyed();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyedInternal) throw new DestroyedObjectException($"Scene object '{Name}'");
    }

    public override string ToString() => $"SceneObject '{Name}'";

    // ----- finding -----

    /// <summary>The first active object with this name in any loaded scene, in creation order.</summary>
    public static SceneObject? Find(string name) => FrameLoop.Current.Lifecycle.FindActive(name, byTag: false);

    /// <summary>The first active object with this tag in any loaded scene, in creation order.</summary>
    public static SceneObject? FindWithTag(string tag) => FrameLoop.Current.Lifecycle.FindActive(tag, byTag: true);

    public static void FindAllWithTag(string tag, List<SceneObject> results) => FrameLoop.Current.Lifecycle.FindAllActiveWithTag(tag, results);

    // ----- destroying -----

    /// <summary>Destroys the object (and its children) at the end of this frame.</summary>
    public static void Destroy(SceneObject? target)
    {
        if (target is null || target.IsDestroyedInternal) return;
        FrameLoop.Current.Lifecycle.RequestDestroy(target);
    }

    /// <summary>Removes the component at the end of this frame, leaving its object.</summary>
    public static void Destroy(Component? target)
    {
        if (target is null || target.Destroyed) return;
        FrameLoop.Current.Lifecycle.RequestDestroy(target);
    }

    public static void DestroyImmediate(SceneObject? target)
    {
        if (target is null || target.IsDestroyedInternal) return;
        FrameLoop.Current.Lifecycle.DestroyObjectNow(target);
    }

    public static void DestroyImmediate(Component? target)
    {
        if (target is null || target.Destroyed) return;
        FrameLoop.Current.Lifecycle.DestroyComponentNow(target);
    }

    /// <summary>Moves the object's hierarchy to the persistent scene, where it outlives every load.</summary>
    public static void KeepAcrossLoads(SceneObject target)
    {
        target.ThrowIfDestroyed();
        var root = target.Transform.Root.SceneObject;
        FrameLoop.Current.Scenes.MoveToPersistent(root);
    }

    // ----- copying -----

    /// <summary>Deep-copies a template (children and components; references inside point into the copy) under a parent.</summary>
    public static SceneObject Copy(SceneObject template, Transform? parent = null) =>
        TemplateCopier.Copy(template, parent, keepLocalPose: true, default, Quaternion.Identity);

    /// <summary>Deep-copies a template and places it at a world position and rotation, optionally under a parent.</summary>
    public static SceneObject Copy(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        TemplateCopier.Copy(template, parent, keepLocalPose: false, position, rotation);
}
