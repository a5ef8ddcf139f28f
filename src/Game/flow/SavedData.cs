using TrackRunner.Engine.Storage;

/// <summary>Named accessors over the stored keys of progress and settings. The keys and the switch values are
/// public so the host (the settings panel, the progress check, a progress reset) reads the same ones.</summary>
public static class SavedData
{
    /// <summary>The build index the boot scene sends the player to.</summary>
    public const string LevelKey = "Level";

    /// <summary>The level to replay once every level of the list has been played.</summary>
    public const string ThisLevelKey = "ThisLevel";

    public const string HighScoreKey = "HighScore";
    public const string LevelNameKey = "LevelName";
    public const string LevelNumberKey = "LevelNumber";
    public const string SoundStateKey = "SoundState";
    public const string HapticStateKey = "HapticState";

    /// <summary>The two values of the sound and haptic switches; a switch never written reads <see cref="On"/>.</summary>
    public const string On = "On";
    public const string Off = "Off";

    /// <summary>Every key that holds the player's progress, cleared together when progress is reset.</summary>
    public static readonly IReadOnlyList<string> ProgressKeys = [LevelKey, ThisLevelKey, LevelNumberKey, LevelNameKey, HighScoreKey];

    public static int GetHighScore() => Store.GetInt(HighScoreKey, 0);
    public static int GetLevelNumber() => Store.GetInt(LevelNumberKey, 1);
    public static string GetLevelByName() => Store.GetString(LevelNameKey, "1");
    public static int GetLevelByBuildIndex() => Store.GetInt(LevelNameKey, 1);
    public static string GetSoundState() => Store.GetString(SoundStateKey, On);
    public static string GetHepaticState() => Store.GetString(HapticStateKey, On);

    public static void SetHighScore(int val) => Store.SetInt(HighScoreKey, val);
    public static void SetLevelByName(string val) => Store.SetString(LevelNameKey, val);
    public static void SetLevelByBuildIndex(int val) => Store.SetInt(LevelNameKey, val);
    public static void SetLevelNumber(int val) => Store.SetInt(LevelNumberKey, val);
    public static void SetSoundState(string state) => Store.SetString(SoundStateKey, state);
    public static void SetHepaticState(string state) => Store.SetString(HapticStateKey, state);

    /// <summary>Asks the store to write its values to disk now.</summary>
    public static void SaveData() => Store.Save();
}
