using TrackRunner.Engine;
using TrackRunner.Engine.Storage;

namespace TrackRunner.Desktop.Hosting;

/// <summary>
/// The stored level the boot scene sends the player to must be a level of the scene list: "Level" while it is below
/// the list's length, "ThisLevel" once every level has been played. A value that would send the boot scene to itself
/// or outside the list is corrupt; it falls back to "ThisLevel" when that is a level, else to level 1, with a warning.
/// </summary>
public static class StoredProgress
{
    public static void Repair(KeyValueStore store, int sceneCount)
    {
        if (sceneCount < 2) return; // no level to send anyone to: the boot scene is all there is
        bool IsLevel(int index) => index >= 1 && index < sceneCount;
        const string Level = SavedData.LevelKey, ThisLevel = SavedData.ThisLevelKey;
        if (!store.HasKey(Level) || store.GetString(Level, "") != "") return; // absent: the first level
        int level = store.GetInt(Level, 1);
        int thisLevel = store.GetInt(ThisLevel, 0);
        if (IsLevel(level) || (level >= sceneCount && IsLevel(thisLevel))) return;
        int fallback = IsLevel(thisLevel) ? thisLevel : 1;
        string range = $"levels are 1 to {sceneCount - 1}";
        if (level >= sceneCount)
        {
            Log.Warning($"{store.FilePath}: stored \"{ThisLevel}\": {thisLevel} is not a level ({range}); playing level 1.");
            store.SetInt(ThisLevel, 1);
            return;
        }
        Log.Warning($"{store.FilePath}: stored \"{Level}\": {level} is not a level ({range}); playing level {fallback}{(fallback == thisLevel ? $" (\"{ThisLevel}\")" : "")}.");
        store.SetInt(Level, fallback);
    }
}
