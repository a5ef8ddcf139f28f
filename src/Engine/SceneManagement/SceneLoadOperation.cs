namespace TrackRunner.Engine.SceneManagement;

/// <summary>A load asked for in the background; done in a later frame.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }

    public bool IsDone { get; internal set; }

    internal long DueFrame;
}
