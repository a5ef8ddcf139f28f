using TrackRunner.Engine;
using TrackRunner.Engine.Objects;

/// <summary>Game-wide events. The lists are class-wide and outlive scenes, so scene
/// components attach in their enable step and detach in their disable step.</summary>
public static class GameEvents
{
    public static event Action? TapToPlay;
    public static event Action? GameWin;
    public static event Action? ItemCollidedWithObstacle;
    public static event Action? ReachedFinalCircle;
    public static event Action<Transform>? MoveToFinalPoint;
    public static event Action? CharacterHasFallen;
    public static event Action? GameLose;

    public static void InvokeTapToPlay() => TapToPlay?.Invoke();

    public static void InvokeGameWin()
    {
        GameWin?.Invoke();
        if (AudioManager.instance.Exists()) AudioManager.instance!.Play("Won");
    }

    public static void InvokeOnItemCollidedWithObstacle() => ItemCollidedWithObstacle?.Invoke();

    public static void InvokeOnReachedFinalCircle() => ReachedFinalCircle?.Invoke();

    public static void InvokeOnMoveToFinalPoint(Transform obj) => MoveToFinalPoint?.Invoke(obj);

    public static void InvokeOnCharacterHasFallen() => CharacterHasFallen?.Invoke();

    /// <summary>Raises the lost event; <paramref name="result"/> is accepted for callers and not used.</summary>
    public static void InvokeGameLose(int result)
    {
        GameLose?.Invoke();
        if (AudioManager.instance.Exists()) AudioManager.instance!.Play("Lost");
    }

    internal static void ResetClassState()
    {
        TapToPlay = null;
        GameWin = null;
        ItemCollidedWithObstacle = null;
        ReachedFinalCircle = null;
        MoveToFinalPoint = null;
        CharacterHasFallen = null;
        GameLose = null;
    }
}
