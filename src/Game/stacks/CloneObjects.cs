using TrackRunner.Engine.Objects;

/// <summary>A carried item. This file holds the class-wide finish event the player listens to.</summary>
public partial class CloneObjects : Component
{
    /// <summary>Raised when a carried item meets the "Zoom" zone.</summary>
    public static event Action? ReachedEnd;

    internal static void RaiseReachedEnd() => ReachedEnd?.Invoke();

    internal static void ResetClassState() => ReachedEnd = null;
}
