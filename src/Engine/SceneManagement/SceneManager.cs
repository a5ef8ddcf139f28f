using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.SceneManagement;

/// <summary>
/// Loaded scenes and scene loads. A load asked for during a frame happens at its end (the last request wins);
/// the old scene is taken down completely before the new one's objects are created.
/// </summary>
public sealed class SceneManager
{
    private readonly FrameLoop _loop;
    private readonly Scene _persistent = new("KeepAcrossLoads", -1);
    private readonly Scene _templates = new("Templates", -1, isTemplateStore: true);
    private Scene _active = new("Untitled", -1);
    private Scene? _buildTarget;
    private SceneBuildScope? _scope;
    private int _pendingIndex = -1;
    private SceneLoadOperation? _background;

    internal SceneManager(FrameLoop loop) => _loop = loop;

    public SceneList List { get; set; } = new();

    public Scene ActiveScene => _active;

    public Scene PersistentScene => _persistent;

    /// <summary>Where prefab templates live: never stepped, never found, only copied.</summary>
    public Scene TemplateScene => _templates;

    public int Count => List.Count;

    public bool HasPendingLoad => _pendingIndex >= 0;

    public void Load(int buildIndex)
    {
        CheckIndex(buildIndex);
        _pendingIndex = buildIndex;
    }

    public void Load(string name)
    {
        int index = List.IndexOf(name);
        if (index < 0) throw new ArgumentException($"There is no scene named '{name}' in the scene list.", nameof(name));
        _pendingIndex = index;
    }

    public void Reload() => Load(_active.BuildIndex);

    /// <summary>Loads in a later frame; the operation reports when it is done.</summary>
    public SceneLoadOperation LoadInBackground(int buildIndex)
    {
        CheckIndex(buildIndex);
        _background = new SceneLoadOperation(buildIndex) { DueFrame = _loop.FrameCount + 1 };
        return _background;
    }

    /// <summary>Loads at once; for hosts and tests between frames.</summary>
    public void LoadNow(int buildIndex)
    {
        CheckIndex(buildIndex);
        _pendingIndex = -1;
        Replace(buildIndex);
    }

    private void CheckIndex(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)List.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"Scene {buildIndex} is not in the scene list of {List.Count} scenes.");
    }

    /// <summary>End of frame: carries out the load that was asked for, if any.</summary>
    internal void RunPendingLoad()
    {
        if (_background is not null && _loop.FrameCount >= _background.DueFrame && _pendingIndex < 0)
        {
            var op = _background;
            _background = null;
            Replace(op.BuildIndex);
            op.IsDone = true;
            return;
        }
        if (_pendingIndex < 0) return;
        int index = _pendingIndex;
        _pendingIndex = -1;
        Replace(index);
    }

    private void Replace(int buildIndex)
    {
        _loop.Store?.Flush();
        var oldRoots = _active.Roots.ToArray();
        _loop.Lifecycle.DestroyAllNow(oldRoots);
        _active.Roots.Clear();
        _active.IsLoaded = false;

        var entry = List[buildIndex];
        var scene = new Scene(entry.Name, buildIndex);
        _active = scene;
        var scope = BuildInto(scene);
        try
        {
            entry.Build(scene);
            scope.Dispose();
        }
        catch (Exception ex)
        {
            scope.Abort();
            Log.Exception(ex, $"Loading scene {buildIndex} '{entry.Name}'");
        }
    }

    /// <summary>Objects created until the scope ends go into <paramref name="scene"/>, their creation steps held back.</summary>
    public SceneBuildScope BuildInto(Scene scene)
    {
        var scope = new SceneBuildScope(this, scene, _buildTarget) { };
        _scopeStack.Push(_scope);
        _scope = scope;
        _buildTarget = scene;
        if (!scene.IsTemplateStore) _loop.Lifecycle.BeginDeferral();
        return scope;
    }

    private readonly Stack<SceneBuildScope?> _scopeStack = new();

    internal void EndBuild(SceneBuildScope scope, Scene? previousTarget, List<SceneObject> built, bool aborted)
    {
        _buildTarget = previousTarget;
        _scope = _scopeStack.Count > 0 ? _scopeStack.Pop() : null;
        if (scope.Target.IsTemplateStore)
        {
            if (aborted) foreach (var o in built) ForgetTemplate(o);
            return;
        }
        if (aborted) _loop.Lifecycle.AbortDeferral(built);
        else _loop.Lifecycle.EndDeferral();
    }

    private void ForgetTemplate(SceneObject obj)
    {
        obj.Transform.DetachFromParentSilently();
        _templates.Roots.Remove(obj);
        obj.IsDestroyedInternal = true;
    }

    // ----- membership, kept by objects and transforms -----

    internal void AdoptNewObject(SceneObject obj, SceneObject? parent)
    {
        var scene = parent?.SceneInternal ?? _buildTarget ?? _active;
        obj.SceneInternal = scene;
        if (parent is null) scene.Roots.Add(obj);
        _scope?.Track(obj);
    }

    internal void OnParentChanged(SceneObject obj, SceneObject? newParent)
    {
        var oldScene = obj.SceneInternal!;
        oldScene.Roots.Remove(obj);
        var newScene = newParent?.SceneInternal ?? oldScene;
        if (newParent is null) newScene.Roots.Add(obj);
        if (newScene != oldScene) SetSceneRecursive(obj, newScene);
    }

    internal void OnObjectDestroyed(SceneObject obj) => obj.SceneInternal?.Roots.Remove(obj);

    internal void MoveToPersistent(SceneObject root)
    {
        if (root.SceneInternal == _persistent || root.SceneInternal!.IsTemplateStore) return;
        root.SceneInternal.Roots.Remove(root);
        _persistent.Roots.Add(root);
        SetSceneRecursive(root, _persistent);
    }

    private static void SetSceneRecursive(SceneObject obj, Scene scene)
    {
        obj.SceneInternal = scene;
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) SetSceneRecursive(children[i].SceneObject, scene);
    }
}
