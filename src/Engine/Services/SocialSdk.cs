namespace TrackRunner.Engine.Services;

/// <summary>The social network's SDK: start-up, app activation and app events.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the SDK. <paramref name="onInitialized"/> is called when start-up ends, whether or not it succeeded
    /// (the caller checks <see cref="IsInitialized"/>); <paramref name="onHideGame"/> is told when the SDK's own
    /// screens cover the game (true) and uncover it (false).
    /// </summary>
    void Initialize(Action onInitialized, Action<bool> onHideGame);

    void ActivateApp();

    void LogAppEvent(string name, IReadOnlyDictionary<string, object>? parameters);
}

/// <summary>Class-wide access to the running game's social SDK (<see cref="ServiceSet.Current"/>).</summary>
public static class SocialSdk
{
    public static bool IsInitialized => ServiceSet.Current.SocialSdk.IsInitialized;

    public static void Initialize(Action onInitialized, Action<bool> onHideGame) =>
        ServiceSet.Current.SocialSdk.Initialize(onInitialized, onHideGame);

    public static void ActivateApp() => ServiceSet.Current.SocialSdk.ActivateApp();

    public static void LogAppEvent(string name, IReadOnlyDictionary<string, object>? parameters) =>
        ServiceSet.Current.SocialSdk.LogAppEvent(name, parameters);
}
