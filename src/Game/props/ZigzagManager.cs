using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Tweening;

/// <summary>Announces the outcome two real seconds after the board is placed: won when a winning
/// gate was passed, lost when only losing gates were, nothing when no gate was.</summary>
public class ZigzagManager : Component
{
    private const float AnnounceDelaySeconds = 2f;

    // Made once, so an announcement allocates nothing.
    private static readonly Action AnnounceWin = GameEvents.InvokeGameWin;
    private static readonly Action AnnounceLose = () => GameEvents.InvokeGameLose(0);

    protected override void OnEnable() => FinalStage.ONboardplaced += Winorlost;

    protected override void OnDisable() => FinalStage.ONboardplaced -= Winorlost;

    public void Winorlost()
    {
        Gamemanager? settings = Gamemanager.instance;
        // Without level settings no gate was recorded, so there is nothing to announce.
        if (!settings.Exists()) return;
        if (settings!.Positive)
            Tweens.After(AnnounceDelaySeconds, AnnounceWin, realTime: true);
        else if (settings.Negative)
            Tweens.After(AnnounceDelaySeconds, AnnounceLose, realTime: true);
    }
}
