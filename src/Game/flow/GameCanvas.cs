using System.Globalization;
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Rendering;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Engine.Services;
using TrackRunner.Engine.Storage;
using TrackRunner.Engine.Tweening;
using TrackRunner.Engine.Ui;
using Zarv;
using TrackRunner.Game.Glue;

/// <summary>The level's heads-up display and the flow between levels: level label, tap-to-play
/// prompt, win and fail panels, and the next, retry and restart buttons.</summary>
public class GameCanvas : Component
{
    // Level scenes chosen at random once the list is used up start here (never boot 0 nor level 1).
    private const int FirstRandomLevelIndex = 2;

    public static GameCanvas? game;

    public SceneObject? win;
    public SceneObject? fail;
    [EditorSet] private Transform? warningTransform = null;
    [EditorSet] private TextLabel? tapToPlayText = null;
    [EditorSet] private float tapToPlayDelay = 0;
    [EditorSet] private RectTransform? Helper = null;
    public int LvlNum;
    public TextLabel? Levelno_TX;
    [EditorSet] private SceneObject? swipe = null;
    public Sprite? Doneplaying, Playing, GointoPlay;
    public Image? Level_1, Level_2, Level_3, Level_4, Bonus_Level;
    public SceneObject? Levelprogration;

    // The level won here, and the scene its NEXT loads, once the win is stored; -1 before.
    private int wonNumber = -1;
    private int nextTarget = -1;

    /// <summary>The number of the level being played: the stored one, or the one chosen out of order.</summary>
    private static int PlayedNumber => LevelChoice.Number ?? Store.GetInt(SavedData.LevelKey, 1);

    private static string PlayedLevelText => PlayedNumber.ToString(CultureInfo.InvariantCulture);

    protected override void OnCreate()
    {
        LvlNum = GameEssentials.GetLevelNumber();
        if (game.Exists() && !ReferenceEquals(game, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        game = this;
    }

    protected override void OnEnable()
    {
        GameEvents.TapToPlay += OnTapToPlay;
        GameEvents.GameWin += OnGameWin;
        GameEvents.GameLose += OnGameLose;
    }

    protected override void OnDisable()
    {
        GameEvents.TapToPlay -= OnTapToPlay;
        GameEvents.GameWin -= OnGameWin;
        GameEvents.GameLose -= OnGameLose;
    }

    protected override void OnStart()
    {
        if (Levelno_TX.Exists()) Levelno_TX!.Text = "LEVEL " + PlayedLevelText;
        if (GAScript.Instance.Exists()) GAScript.Instance!.LevelStart(PlayedLevelText);
    }

    protected override void OnFrame()
    {
        // Development key: wins the level every frame it is held.
        if (Input.GetKey(Key.N)) GameEvents.InvokeGameWin();
    }

    private void OnTapToPlay()
    {
        if (tapToPlayText.Exists())
        {
            TextLabel prompt = tapToPlayText!;
            Tweens.ScaleTo(prompt.Transform, prompt.Transform.LocalScale * 1.15f, 0.25f).Repeat(2, LoopMode.Yoyo);
            if (tapToPlayDelay > 0)
            {
                Tweens.ColorTo(prompt, static p => p.Color, static (p, c) => p.Color = c, new Color(0, 0, 0, 0), tapToPlayDelay * 0.6f)
                    .WithDelay(tapToPlayDelay * 0.4f)
                    .WithEase(Ease.InExpo)
                    .WhenDone(() => prompt.SceneObject.SetActive(false));
            }
            else
            {
                prompt.SceneObject.SetActive(false);
            }
        }
        if (swipe.Exists()) swipe!.SetActive(false);
        if (Helper.Exists())
        {
            Tweens.ScaleTo(Helper!, new Vector3(1.5f, 1.5f, 1.5f), 0.5f);
            Tweens.Vector2To(Helper!, static r => r.AnchoredPosition, static (r, p) => r.AnchoredPosition = p, new Vector2(20, -10), 0.5f);
        }
        Vibration.Vibrate(20);
    }

    private void OnGameWin()
    {
        StoreWin();
        if (win.Exists()) win!.SetActive(true);
        OnGameEnd();
        if (AudioManager.instance.Exists()) AudioManager.instance!.Pause("BGM");
    }

    private void OnGameLose()
    {
        if (fail.Exists()) fail!.SetActive(true);
        OnGameEnd();
        if (AudioManager.instance.Exists()) AudioManager.instance!.Pause("BGM");
    }

    // Everything still animating (camera moves, pending money counts) stops where it is.
    private void OnGameEnd()
    {
        Tweens.StopAll();
        if (warningTransform.Exists()) warningTransform!.SceneObject.SetActive(false);
    }

    /// <summary>Loads the level after the one won here, which the win already stored.</summary>
    public void next()
    {
        StoreWin();
        if (GAScript.Instance.Exists()) GAScript.Instance!.LevelCompleted(wonNumber.ToString(CultureInfo.InvariantCulture));
        Ads.ShowInterstitial();
        if (LevelChoice.Number is not null) LevelChoice.Number = NextNumber(LevelChoice.Number.Value, SceneLoader.GetTotalScenesInBuildSettings());
        Scenes.Load(nextTarget);
    }

    /// <summary>
    /// From the moment the level is won, the stored progress is what NEXT goes on to, so a quit on the win panel keeps
    /// the win. Once a level: NEXT then loads what was stored. The stored level never goes lower; a level chosen out
    /// of order moves it only when it is further on.
    /// </summary>
    private void StoreWin()
    {
        if (nextTarget >= 0) return;
        int stored = Store.GetInt(SavedData.LevelKey, 0);
        int level = LevelChoice.Number ?? stored;
        int count = SceneLoader.GetTotalScenesInBuildSettings();
        wonNumber = PlayedNumber;
        int reached = NextNumber(LevelChoice.Number ?? Store.GetInt(SavedData.LevelKey, 1), count);
        bool further = LevelChoice.Number is null || reached > stored;
        if (level < count - 1)
        {
            nextTarget = SceneLoader.GetCurrentSceneByBuildIndex() + 1;
        }
        else
        {
            nextTarget = GameRandom.Range(FirstRandomLevelIndex, count);
            if (further) Store.SetInt(SavedData.ThisLevelKey, nextTarget);
        }
        if (further) Store.SetInt(SavedData.LevelKey, reached);
    }

    /// <summary>The number of the level after <paramref name="number"/>: in the list its build index, past it the count.</summary>
    private static int NextNumber(int number, int count) =>
        number < count - 1 ? SceneLoader.GetCurrentSceneByBuildIndex() + 1 : number + 1;

    public void Retry()
    {
        if (GAScript.Instance.Exists()) GAScript.Instance!.LevelFail(PlayedLevelText);
        Ads.ShowInterstitial();
        ReloadLevel();
    }

    public void restart() => ReloadLevel();

    private static void ReloadLevel()
    {
        Scenes.Load(SceneLoader.GetCurrentSceneByBuildIndex());
        GameEssentials.Restart(() => { });
        Vibration.Vibrate(30);
    }

    internal static void ResetClassState() => game = null;
}
