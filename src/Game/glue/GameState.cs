using StateMachine;
using Zarv;

namespace TrackRunner.Game.Glue;

/// <summary>The game's class-wide state (events, the state registry, published instances,
/// switches) outlives scenes by design; tests and each new session put it back to a fresh start with one call.</summary>
public static class GameState
{
    // One entry per closed generic class in use (each singleton type), added by that class's type initializer;
    // a list of class names could not know them.
    private static readonly List<Action> GenericResets = new();

    internal static void AddGenericReset(Action reset)
    {
        lock (GenericResets) GenericResets.Add(reset);
    }

    public static void ResetAll()
    {
        GameEvents.ResetClassState();
        Gamemanager.instance = null;
        GameCanvas.ResetClassState();
        LevelChoice.ResetClassState();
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
        GateChoice.ResetClassState();
        HudHints.ResetClassState();
        ChoiceColors.ResetClassState();
        RewardTally.ResetClassState();
        Wallet.ResetClassState();
        Wardrobe.ResetClassState();
        MyHelpers.ResetClassState();
        lock (GenericResets)
        {
            foreach (var reset in GenericResets) reset();
        }
    }
}
