using System.Globalization;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Services;
using TrackRunner.Engine.Storage;

namespace Zarv;

/// <summary>Persistent service: level numbers, scene shortcuts, the haptic-aware vibration and
/// start/end notifications.</summary>
public class GameEssentials : Singleton<GameEssentials>
{
    // The random pick used once the list is used up, bounded by the list where it is shorter.
    private const int FirstRandomLevel = 3;
    private const int LastRandomLevel = 19;

    private static int _firstSceneIndex;
    public SoundHapticManager? shm;
    public static event Action<string>? GameStartAction;
    public static event Action<bool, string>? GameEndAction;
    // Set by the level data for remote configuration; nothing in the game reads it yet.
#pragma warning disable CS0414
    [EditorSet] private string remoteConfigVal = "0";
#pragma warning restore CS0414

    protected override void OnCreate()
    {
        base.OnCreate();
        Vibration.Initialize();
        _firstSceneIndex = SceneLoader.GetCurrentSceneByBuildIndex();
    }

    public static void OnGameStart(string levelName) => GameStartAction?.Invoke(levelName);

    public static void OnGameEnd(bool isWin, string levelName) => GameEndAction?.Invoke(isWin, levelName);

    /// <summary>Vibrates for <paramref name="val"/> ms on the given platform unless the stored
    /// haptic switch is off.</summary>
    public static void VibrationOrHaptic(OurPlatforms platforms, long val)
    {
        if (SavedData.GetHepaticState() == SavedData.Off) return;
        switch (platforms)
        {
            case OurPlatforms.None: Log.Debug("Not Selected any Platform"); break;
            // The plugin takes int milliseconds; a longer request is held at the longest it can give instead of wrapping.
            case OurPlatforms.Android: Vibration.Vibrate((int)Math.Clamp(val, 0, int.MaxValue)); break;
            case OurPlatforms.Ios: break;
            case OurPlatforms.Editor: Log.Debug("Vibrating"); break;
            case OurPlatforms.Other: Log.Debug("Not Supported Platform"); break;
            default: throw new ArgumentOutOfRangeException(nameof(platforms), platforms, null);
        }
    }

    public static void Print(object? val) => Log.Debug(val?.ToString() ?? "");

    public static int GetLevelNumber() => SavedData.GetLevelNumber();

    public static void SetLevelNumber(int levelNumber) => SavedData.SetLevelNumber(levelNumber);

    public static string GetCurrentLevelName() => SceneLoader.GetCurrentSceneByName();

    public static int GetCurrentLevelBuildIndex() => SceneLoader.GetCurrentSceneByBuildIndex();

    public static int GetNextLevelBuildIndex() => SceneLoader.GetCurrentSceneByBuildIndex() + 1;

    public static int GetPreviousLevelBuildIndex() => SceneLoader.GetCurrentSceneByBuildIndex() - 1;

    public static int GetTotalScenesInBuildSettings() => SceneLoader.GetTotalScenesInBuildSettings();

    public static void LoadSceneByName(string level) => SceneLoader.LoadScene(level);

    public static void LoadSceneByIndex(int level) => SceneLoader.LoadSceneByInt(level);

    public static void NextLevelWithOutSaving(Action? callback)
    {
        int n = SavedData.GetLevelNumber();
        int count = GetTotalScenesInBuildSettings();
        int target = n < count - 1 ? n + 1 : RandomLevelIndex(count);
        LoadSceneByIndex(target);
        callback?.Invoke();
    }

    public static void NextLevelWithSaving(Action? callback)
    {
        int n = SavedData.GetLevelNumber() + 1;
        SavedData.SetLevelNumber(n);
        int count = GetTotalScenesInBuildSettings();
        Log.Debug(n.ToString(CultureInfo.InvariantCulture) + "::" + (count - 2).ToString(CultureInfo.InvariantCulture));
        int target = n < count - 2 ? n : RandomLevelIndex(count);
        LoadSceneByIndex(target);
        callback?.Invoke();
    }

    public static void Retry(Action? callback) => ReloadByName(callback);

    public static void Restart(Action? callback) => ReloadByName(callback);

    public static void StartScene(bool isTesting, int levelNum, Action? callback)
    {
        if (isTesting) LoadSceneByIndex(levelNum);
        else NextLevelWithOutSaving(callback);
    }

    private static void ReloadByName(Action? callback)
    {
        SceneLoader.LoadSameScene();
        callback?.Invoke();
    }

    /// <summary>A random index from 3 to 19, kept inside the scene list so it never names a
    /// scene that does not exist.</summary>
    private static int RandomLevelIndex(int count)
    {
        int last = Math.Min(LastRandomLevel, count - 1);
        int first = Math.Min(FirstRandomLevel, last);
        return GameRandom.Range(first, last + 1);
    }

    internal static void ResetEvents()
    {
        GameStartAction = null;
        GameEndAction = null;
        _firstSceneIndex = 0;
    }
}
