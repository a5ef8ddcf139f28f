using StateMachine;
using Zarv;

/// <summary>The game's class-wide state (events, the state registry, published instances,
/// switches) outlives scenes by design; tests put it back to a fresh start with one call.</summary>
public static class GameState
{
    public static void ResetAll()
    {
        GameEvents.ResetClassState();
        Gamemanager.instance = null;
        GameCanvas.ResetClassState();
        Singleton<GameEssentials>.ResetClassState();
        GameEssentials.ResetEvents();
        InputExtensions.ResetClassState();
        PlayerController.ResetClassState();
        MoveState.ResetClassState();
        FinalStage.ResetClassState();
        CloneObjects.ResetClassState();
        Stacking.ResetClassState();
        StackManager.ResetClassState();
        CashStackEnd.ResetClassState();
        CameraFollow.ResetClassState();
        AudioManager.ResetClassState();
        GAScript.ResetClassState();
        FaceBookScript.ResetClassState();
        MultipleViberation.ResetClassState();
        PassFeedback.ResetClassState();
        HudHints.ResetClassState();
    }
}
