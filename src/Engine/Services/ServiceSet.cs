namespace TrackRunner.Engine.Services;

/// <summary>
/// The outside services the game talks to, one of each. The façades (<see cref="Vibration"/>, <see cref="Analytics"/>,
/// <see cref="SocialSdk"/>, <see cref="Ads"/>) use <see cref="Current"/>; the host sets it, tests reset it.
/// </summary>
public sealed class ServiceSet(IVibration vibration, IAnalytics analytics, ISocialSdk socialSdk, IAds ads)
{
    public static ServiceSet Current
    {
        get => FrameLoop.Current.Services;
        set => FrameLoop.Current.Services = value;
    }

    public IVibration Vibration { get; } = vibration;
    public IAnalytics Analytics { get; } = analytics;
    public ISocialSdk SocialSdk { get; } = socialSdk;
    public IAds Ads { get; } = ads;

    /// <summary>The stand-ins of this machine; analytics events go to a file in <paramref name="dataFolder"/> when one is given.</summary>
    public static ServiceSet CreateLocal(string? dataFolder = null) =>
        new(new LocalVibration(), new LocalAnalytics(dataFolder), new LocalSocialSdk(), new LocalAds());

    /// <summary>Makes <see cref="Current"/> a fresh local set with nothing recorded and no file.</summary>
    public static void ResetCurrent() => Current = CreateLocal();
}
