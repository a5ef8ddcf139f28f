using TrackRunner.Engine.SceneManagement;

namespace TrackRunner.Desktop.Hosting;

/// <summary>What the host runs: the game's scene list, and a check of its level files.</summary>
public interface IGameContent
{
    /// <summary>The scene list in build order, the boot scene first.</summary>
    SceneList LoadScenes();

    /// <summary>Starts reading, on worker threads, files the first scenes will ask for.</summary>
    void Prefetch();

    /// <summary>Every problem found in the level files, one line each naming file, line and field; empty when all load.</summary>
    IReadOnlyList<string> CheckLevels();
}
