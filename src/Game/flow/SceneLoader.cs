using System.Globalization;
using TrackRunner.Engine;
using TrackRunner.Engine.SceneManagement;

/// <summary>Thin wrappers over the build-ordered scene list.</summary>
public static class SceneLoader
{
    public static int GetTotalScenesInBuildSettings() => Scenes.Count;

    public static int GetCurrentSceneByBuildIndex() => Scenes.ActiveScene.BuildIndex;

    public static string GetCurrentSceneByName() => Scenes.ActiveScene.Name;

    /// <summary>The next build index written as digits; a number, not a scene name.</summary>
    public static string GetNextSceneByName() =>
        (GetCurrentSceneByBuildIndex() + 1).ToString(CultureInfo.InvariantCulture);

    public static int GetNextSceneByBuildIndex() => GetCurrentSceneByBuildIndex() + 1;

    /// <summary>A build index from 1 to count − 2 inclusive.</summary>
    public static int GetRandomSceneByBuildIndex() => GameRandom.Range(1, GetTotalScenesInBuildSettings() - 1);

    public static void LoadScene(string SceneName) => Scenes.Load(SceneName);

    public static void LoadSceneByInt(int SceneName) => Scenes.Load(SceneName);

    public static void LoadSceneAsynByIndex(int SceneIndex) => Scenes.LoadInBackground(SceneIndex);

    public static void LoadSceneAsynByName(string SceneName) => Scenes.LoadInBackground(Scenes.List.IndexOf(SceneName));

    public static void LoadSameScene() => Scenes.Load(GetCurrentSceneByName());
}
