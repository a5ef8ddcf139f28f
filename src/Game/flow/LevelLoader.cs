using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Services;
using TrackRunner.Engine.Storage;

/// <summary>The boot scene's loader: sends the player on to the stored level.</summary>
public class LevelLoader : Component
{
    protected override void OnStart()
    {
        Vibration.Initialize();
        if (Store.GetInt(SavedData.LevelKey, 0) < SceneLoader.GetTotalScenesInBuildSettings())
            SceneLoader.LoadSceneByInt(Store.GetInt(SavedData.LevelKey, 1));
        else
            SceneLoader.LoadSceneByInt(Store.GetInt(SavedData.ThisLevelKey, 0));
    }
}
