using TrackRunner.Engine.Levels;
using TrackRunner.Engine.SceneManagement;

namespace TrackRunner.Desktop.Hosting;

/// <summary>A scene of the list that could not be built: which one, and why (for a level file: its file, line and field).</summary>
public sealed record LoadFailure(int BuildIndex, string SceneName, string Reason);

/// <summary>
/// Watches the scene list's builds, so the host can tell the player when a level cannot be loaded (a broken file,
/// or a component this build does not know) instead of leaving the empty scene on screen. The engine still aborts
/// the build and logs the error; this only remembers the last failure until a later build succeeds.
/// </summary>
public sealed class LoadFailures
{
    /// <summary>The last build that failed, or null once a scene has been built since.</summary>
    public LoadFailure? Last { get; private set; }

    /// <summary>The same scenes, each build watched.</summary>
    public SceneList Watch(SceneList scenes)
    {
        var watched = new SceneList();
        for (int i = 0; i < scenes.Count; i++)
        {
            int index = i;
            var entry = scenes[i];
            watched.Add(entry.Name, scene =>
            {
                try
                {
                    entry.Build(scene);
                    Last = null;
                }
                catch (Exception e)
                {
                    Last = new LoadFailure(index, entry.Name, Reason(e));
                    throw;
                }
            });
        }
        return watched;
    }

    /// <summary>Forgets the failure: the host has acted on it.</summary>
    public void Clear() => Last = null;

    // the loader's message already names the file, line and field; anything else says what went wrong in code
    private static string Reason(Exception e) => e is LevelFileException ? e.Message : $"{e.GetType().Name}: {e.Message}";
}
