using System.Runtime.CompilerServices;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.SceneManagement;

namespace TrackRunner.Game.Tests.Campaign.Soak;

/// <summary>
/// Weak references to a scene, its objects and their components, taken while it is loaded, so that once it has been
/// unloaded a forced collection shows whether anything still holds on to it.
/// </summary>
internal sealed class SceneSample
{
    private readonly List<(string What, WeakReference Reference)> _held = new();

    private SceneSample(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public int Count => _held.Count;

    /// <summary>Samples every <paramref name="every"/>th object of the scene (roots always), with all its components.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static SceneSample Take(Scene scene, int every = 3)
    {
        var sample = new SceneSample(scene.Name);
        sample.Add($"scene '{scene.Name}'", scene);
        int seen = 0;
        foreach (var root in scene.RootObjects) sample.Walk(root, "/" + root.Name, every, ref seen, isRoot: true);
        return sample;
    }

    private void Walk(SceneObject obj, string path, int every, ref int seen, bool isRoot)
    {
        if (isRoot || seen++ % every == 0)
        {
            Add(path, obj);
            foreach (var component in obj.Components) Add($"{component.GetType().Name} on {path}", component);
        }
        var transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            Walk(child, path + "/" + child.Name, every, ref seen, isRoot: false);
        }
    }

    private void Add(string what, object target) => _held.Add((what, new WeakReference(target)));

    /// <summary>Forces full collections, then names what is still alive.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public List<string> StillReachable()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return _held.Where(h => h.Reference.IsAlive).Select(h => h.What).ToList();
    }

    /// <summary>The chain of fields from a class-wide field of the engine or the game to the first thing left over.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public string HolderOfFirstLeftOver()
    {
        var left = _held.Select(h => h.Reference.Target).FirstOrDefault(t => t is not null);
        return left is null ? "nothing" : ReferencePath.Find(left, typeof(GameCanvas).Assembly, typeof(Scene).Assembly);
    }
}
