/*
 * Static calls go to the analytics of the current service set, fetched per call, so replacing the
 * set redirects later events; LocalAnalytics implements the interface.
 */
namespace TrackRunner.Engine.Services;

/// <summary>The analytics service: progression events, each naming up to three levels of progression.</summary>
public interface IAnalytics
{
    void Initialize();
    /// <summary>
    /// Levels are positional: LocalAnalytics writes levels "a", null, "c" as ["a",null,"c"], but
    /// drops trailing nulls.
    /// </summary>
    void ProgressionStart(string level1, string? level2 = null, string? level3 = null);
    void ProgressionComplete(string level1, string? level2 = null, string? level3 = null);
    void ProgressionFail(string level1, string? level2 = null, string? level3 = null);
}

/// <summary>Class-wide access to the running game's analytics (<see cref="ServiceSet.Current"/>).</summary>
public static class Analytics
{
    public static void Initialize() => ServiceSet.Current.Analytics.Initialize();

    /// <summary>
    /// Callers of this class get the defaults declared here, not the interface's, so keep the two
    /// in step.
    /// </summary>
    public static void ProgressionStart(string level1, string? level2 = null, string? level3 = null) =>
        ServiceSet.Current.Analytics.ProgressionStart(level1, level2, level3);

    public static void ProgressionComplete(string level1, string? level2 = null, string? level3 = null) =>
        ServiceSet.Current.Analytics.ProgressionComplete(level1, level2, level3);

    public static void ProgressionFail(string level1, string? level2 = null, string? level3 = null) =>
        ServiceSet.Current.Analytics.ProgressionFail(level1, level2, level3);
}
