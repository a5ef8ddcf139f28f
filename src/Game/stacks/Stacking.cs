using TrackRunner.Engine.Objects;

/// <summary>The cube tower on the player. This file holds the class-wide stop event the player listens to.</summary>
public partial class Stacking : Component
{
    /// <summary>Raised after an item has been sent to a "Stop" station.</summary>
    public static event Action? ONEndreached;

    internal static void RaiseONEndreached() => ONEndreached?.Invoke();

    internal static void ResetClassState() => ONEndreached = null;
}
