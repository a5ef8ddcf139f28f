/*
 * Starts the SDK when the component is created and sends level progress as app events. Activation
 * is reported straight from OnCreate if the SDK is already running, otherwise from the
 * OnSdkStarted callback. The three level methods share one sender and differ only in event name.
 */
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Services;

/// <summary>Starts the social SDK, reports the app as activated and sends the level app events.</summary>
public partial class FaceBookScript : Component
{
    private const string LevelNameParameter = "LevelName";

    public static FaceBookScript? instance;

    protected override void OnCreate()
    {
        // Set before the SDK work, so the instance is available even while start-up is pending or
        // has failed; a later component replaces it.
        instance = this;
        if (SocialSdk.IsInitialized)
        {
            SocialSdk.ActivateApp();
            return;
        }
        SocialSdk.Initialize(OnSdkStarted, OnSdkScreens);
    }

    public void LevelStarted(string LevelNumber) => SendLevelEvent("LevelStarted", LevelNumber);

    public void LevelCompleted(string LevelNumber) => SendLevelEvent("LevelCompleted", LevelNumber);

    public void LevelFailed(string LevelNumber) => SendLevelEvent("LevelFailed", LevelNumber);

    private static void OnSdkStarted()
    {
        // The callback alone does not prove success, so the flag is checked again; a failure is
        // only logged, not retried.
        if (SocialSdk.IsInitialized) SocialSdk.ActivateApp();
        else Log.Debug("Failed to Initialize the Facebook SDK");
    }

    // The game is not paused while the SDK's own screens show.
    private static void OnSdkScreens(bool isGameShown) { }

    /// <summary>
    /// LevelStarted("7") sends the event "LevelStarted" with LevelName = "7"; the level stays text.
    /// </summary>
    private static void SendLevelEvent(string eventName, string levelNumber) =>
        SocialSdk.LogAppEvent(eventName, new Dictionary<string, object> { [LevelNameParameter] = levelNumber });

    internal static void ResetClassState() => instance = null;
}
