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

    /// <summary>Loads at the end of this frame, in place of any load asked for before (a background one too, which then never happens).</summary>
    public void Load(int buildIndex)
    {
        CheckIndex(buildIndex);
        _pendingIndex = buildIndex;
        _background = null;
    }

    public void Load(string name)
    {
        int index = List.IndexOf(name);
        if (index < 0) throw new ArgumentException($"There is no scene named '{name}' in the scene list.", nameof(name));
        Load(index);
    }

    public void Reload() => Load(_active.BuildIndex);

    /// <summary>Loads in a later frame, in place of any load asked for before; the operation reports when it is done.</summary>
    public SceneLoadOperation LoadInBackground(int buildIndex)
    {
        CheckIndex(buildIndex);
        _pendingIndex = -1;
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
        if (_background is not null && _loop.FrameCount >= _background.DueFrame)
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
        TakeDown(_active);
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

    /// <summary>
    /// Destroys every root of a scene. Objects that disable or destroy steps create in it go too, so nothing of
    /// the old scene lives on into the new one; a few rounds settle it, more means a step that never stops making objects.
    /// </summary>
    private void TakeDown(Scene scene)
    {
        const int MaxRounds = 8;
        for (int round = 0; scene.Roots.Count > 0; round++)
        {
            if (round == MaxRounds)
            {
                Log.Error($"Scene '{scene.Name}' kept creating objects while it was taken down; {scene.Roots.Count} are left behind.");
                break;
            }
            var roots = scene.Roots.ToArray();
            scene.Roots.Clear();
            _loop.Lifecycle.DestroyAllNow(roots);
        }
        scene.Roots.Clear();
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

    /// <summary>
    /// Tells the build under way how many objects and components (transforms included) are coming, so a long level
    /// grows its lists once instead of doubling them all the way up.
    /// </summary>
    internal void ExpectBuild(int objects, int components)
    {
        _scope?.ExpectMore(objects);
        if (_buildTarget is { IsTemplateStore: false }) _loop.Lifecycle.Expect(objects, components);
    }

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
