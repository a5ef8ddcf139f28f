namespace TrackRunner.Engine;

public static class LiveTargetExtensions
{
    /// <summary>Null-safe "is it still alive?": false for null and for destroyed objects and components.</summary>
    public static bool Exists(this ILiveTarget? target) => target is not null && target.IsAlive;
}
