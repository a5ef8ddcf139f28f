using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.SceneManagement;

/// <summary>A loaded scene: its root objects in creation order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Roots = new();

    internal Scene(string name, int buildIndex, bool isTemplateStore = false)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsTemplateStore = isTemplateStore;
    }

    public string Name { get; }

    /// <summary>Index in the scene list; -1 for scenes that are not in it.</summary>
    public int BuildIndex { get; }

    /// <summary>Objects here are templates for copying: they never run a step and are never found.</summary>
    public bool IsTemplateStore { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> RootObjects => Roots;

    /// <summary>Level data that the game ignores (name, test route, promised outcome), as the file gave it.</summary>
    public object? Metadata { get; set; }

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}
