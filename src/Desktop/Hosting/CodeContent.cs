using TrackRunner.Engine.SceneManagement;

namespace TrackRunner.Desktop.Hosting;

/// <summary>Scenes built in code (tests, tools): nothing to check on disk.</summary>
public sealed class CodeContent(SceneList scenes) : IGameContent
{
    public SceneList LoadScenes() => scenes;

    public void Prefetch() { }

    public IReadOnlyList<string> CheckLevels() => [];
}
