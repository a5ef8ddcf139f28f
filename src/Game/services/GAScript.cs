/*
 * Passes the start, completion and failure of a level to the analytics service under the level's
 * name, through the single reporter that OnCreate keeps across scene loads.
 */
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Services;

/// <summary>The analytics reporter of level progression.</summary>
public partial class GAScript : Component
{
    public static GAScript? Instance;

    public void LevelStart(string levelname) => Analytics.ProgressionStart(levelname);

    public void LevelCompleted(string levelname) => Analytics.ProgressionComplete(levelname);

    public void LevelFail(string levelname) => Analytics.ProgressionFail(levelname);

    internal static void ResetClassState() => Instance = null;
}
