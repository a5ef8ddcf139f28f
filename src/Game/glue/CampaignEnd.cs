using System.Globalization;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Engine.Storage;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Game.Glue;

/// <summary>
/// Marks the end of the campaign. Winning the last level of the list stores a marker under its own key (written at
/// once, so a quit on the win panel keeps it) and the win panel's title says every level is done. From then on the
/// levels NEXT goes on to, which the heads-up display keeps counting past the list, are replays: a line under the
/// level label says so, and which level of the list is being played again. What NEXT loads is left as it is.
/// </summary>
public class CampaignEnd : Component
{
    /// <summary>The stored marker: 1 once the last level has been won.</summary>
    public const string Key = "CampaignDone";

    public TextLabel? title;
    public TextLabel? replayLine;

    /// <summary>The title's size for the longer words of the campaign's end, so they fit where LEVEL COMPLETE! does.</summary>
    [EditorSet] private float doneFontSize = 76;

    private int _playedNumber;

    /// <summary>Whether the last level of the list has been won, as stored.</summary>
    public static bool Done => Store.GetInt(Key, 0) == 1;

    /// <summary>The number of levels in the campaign: the list without its boot scene.</summary>
    public static int LevelCount => Scenes.Count - 1;

    /// <summary>The win panel's title once the last level is won.</summary>
    public static string DoneTitle => $"ALL {LevelCount.ToString(CultureInfo.InvariantCulture)} LEVELS DONE!";

    /// <summary>The line under the level label while a level is played again.</summary>
    public static string ReplayText(int playedNumber, int buildIndex) => playedNumber == buildIndex
        ? "REPLAY"
        : "REPLAY OF LEVEL " + buildIndex.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable() => GameEvents.GameWin += OnGameWin;

    protected override void OnDisable() => GameEvents.GameWin -= OnGameWin;

    protected override void OnStart()
    {
        // the number the display shows, taken before a win moves the stored level on
        _playedNumber = LevelChoice.Number ?? Store.GetInt(SavedData.LevelKey, 1);
        // progress stored past the list's end from before the marker existed counts as a finished campaign
        if (!Done && _playedNumber > LevelCount) Mark();
        int buildIndex = Scenes.ActiveScene.BuildIndex;
        bool replay = Done && buildIndex > 0;
        if (!replayLine.Exists()) return;
        replayLine!.SceneObject.SetActive(replay);
        if (!replay) return;
        replayLine.Text = ReplayText(_playedNumber, buildIndex);
        Log.Info($"Replay line: {replayLine.Text}");
    }

    private void OnGameWin()
    {
        if (_playedNumber != LevelCount) return;
        if (!Done) Log.Info($"Campaign done: all {LevelCount} levels won.");
        Mark();
        if (!title.Exists()) return;
        title!.Text = DoneTitle;
        title.FontSize = doneFontSize;
    }

    private static void Mark()
    {
        Store.SetInt(Key, 1);
        Store.Save();
    }
}
