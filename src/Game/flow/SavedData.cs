using TrackRunner.Engine.Storage;

/// <summary>Named accessors over the stored keys of progress and settings.</summary>
public static class SavedData
{
    private const string HighScore = "HighScore";
    private const string LevelName = "LevelName";
    private const string LevelNumber = "LevelNumber";
    private const string AudioState = "SoundState";
    private const string HepaticState = "HapticState";

    public static int GetHighScore() => Store.GetInt(HighScore, 0);
    public static int GetLevelNumber() => Store.GetInt(LevelNumber, 1);
    public static string GetLevelByName() => Store.GetString(LevelName, "1");
    public static int GetLevelByBuildIndex() => Store.GetInt(LevelName, 1);
    public static string GetSoundState() => Store.GetString(AudioState, "On");
    public static string GetHepaticState() => Store.GetString(HepaticState, "On");

    public static void SetHighScore(int val) => Store.SetInt(HighScore, val);
    public static void SetLevelByName(string val) => Store.SetString(LevelName, val);
    public static void SetLevelByBuildIndex(int val) => Store.SetInt(LevelName, val);
    public static void SetLevelNumber(int val) => Store.SetInt(LevelNumber, val);
    public static void SetSoundState(string state) => Store.SetString(AudioState, state);
    public static void SetHepaticState(string state) => Store.SetString(HepaticState, state);

    /// <summary>Asks the store to write its values to disk now.</summary>
    public static void SaveData() => Store.Save();
}
