using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Game.Glue;

/// <summary>
/// The display's hints, and their leaving: the tap hand, the tap prompt and the line under it that says a tap alone
/// does not run (the finger is held to run) are gone a moment after the run starts
/// (whatever started it: mouse, touch or keyboard), and the one-line banner of a mechanic's hint shows for a few
/// seconds. None of them stays up behind the win or fail panel.
/// </summary>
public class HudHints : Component
{
    /// <summary>The display's hints in the loaded level, if it has them.</summary>
    public static HudHints? Current { get; private set; }

    public SceneObject? tapHand;
    public SceneObject? tapPrompt;
    public SceneObject? holdPrompt;
    /// <summary>Seconds from the run's start until the hand and the prompt are gone.</summary>
    public float exitSeconds = 0.25f;
    public SceneObject? banner;
    public TextLabel? bannerText;

    private float _untilExit = -1;
    private float _untilBannerHides = -1;

    public bool BannerShown => banner.Exists() && banner!.ActiveSelf;
    public string BannerText => bannerText.Exists() ? bannerText!.Text : "";

    protected override void OnEnable()
    {
        Current = this;
        GameEvents.TapToPlay += OnTapToPlay;
        GameEvents.GameWin += HideAll;
        GameEvents.GameLose += HideAll;
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(Current, this)) Current = null;
        GameEvents.TapToPlay -= OnTapToPlay;
        GameEvents.GameWin -= HideAll;
        GameEvents.GameLose -= HideAll;
    }

    /// <summary>Shows one line of hint for <paramref name="seconds"/> of game time.</summary>
    public void ShowBanner(string text, float seconds)
    {
        if (!banner.Exists()) return;
        if (bannerText.Exists()) bannerText!.Text = text;
        banner!.SetActive(true);
        _untilBannerHides = seconds;
    }

    private void OnTapToPlay() => _untilExit = exitSeconds;

    protected override void OnFrame()
    {
        float dt = Clock.DeltaSeconds;
        if (_untilExit >= 0 && (_untilExit -= dt) < 0) HideStartHints();
        if (_untilBannerHides >= 0 && (_untilBannerHides -= dt) < 0 && banner.Exists()) banner!.SetActive(false);
    }

    private void HideStartHints()
    {
        if (tapHand.Exists()) tapHand!.SetActive(false);
        if (tapPrompt.Exists()) tapPrompt!.SetActive(false);
        if (holdPrompt.Exists()) holdPrompt!.SetActive(false);
    }

    private void HideAll()
    {
        HideStartHints();
        _untilExit = -1;
        _untilBannerHides = -1;
        if (banner.Exists()) banner!.SetActive(false);
    }

    internal static void ResetClassState() => Current = null;
}
