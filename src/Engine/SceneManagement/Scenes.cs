/*
 * Forwards to the scene manager of the current frame loop, looked up afresh on each use and never
 * cached.
 */
namespace TrackRunner.Engine.SceneManagement;

/// <summary>The scene list and scene loads of the running game.</summary>
public static class Scenes
{
    private static SceneManager Manager => FrameLoop.Current.Scenes;

    public static Scene ActiveScene => Manager.ActiveScene;

    public static int Count => Manager.Count;

    public static SceneList List => Manager.List;

    public static void Load(int buildIndex) => Manager.Load(buildIndex);

    public static void Load(string name) => Manager.Load(name);

    /// <summary>
    /// Throws ArgumentOutOfRangeException while the active scene is the initial one, whose build
    /// index is -1.
    /// </summary>
    public static void Reload() => Manager.Reload();

    public static SceneLoadOperation LoadInBackground(int buildIndex) => Manager.LoadInBackground(buildIndex);
}
