using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.SceneManagement;

/// <summary>
/// Objects created inside the scope go into one scene with their creation steps held back;
/// disposing runs them in creation order, <see cref="Abort"/> throws everything built away silently.
/// </summary>
public sealed class SceneBuildScope : IDisposable
{
    private readonly SceneManager _manager;
    private readonly Scene? _previousTarget;
    private readonly List<SceneObject> _built = new();
    private bool _done;

    internal SceneBuildScope(SceneManager manager, Scene target, Scene? previousTarget)
    {
        _manager = manager;
        Target = target;
        _previousTarget = previousTarget;
    }

    public Scene Target { get; }

    internal void Track(SceneObject obj) => _built.Add(obj);

    internal void ExpectMore(int objects) => _built.EnsureCapacity(_built.Count + objects);

    /// <summary>Forgets every object built in this scope without running any of their steps.</summary>
    public void Abort()
    {
        if (_done) return;
        _done = true;
        _manager.EndBuild(this, _previousTarget, _built, aborted: true);
    }

    public void Dispose()
    {
        if (_done) return;
        _done = true;
        _manager.EndBuild(this, _previousTarget, _built, aborted: false);
    }
}
