/*
 * Calls the static facades and reads back what the current ServiceSet's local services recorded,
 * then checks that a reset replaces that set. The set is static state that outlives the test, so
 * it is reset before the first call and again in Dispose.
 */
using TrackRunner.Engine.Services;

namespace TrackRunner.Engine.Tests.Services;

public sealed class ServiceFacadeTests : IDisposable
{
    public void Dispose() => ServiceSet.ResetCurrent();

    [Fact]
    public void Facades_reach_the_current_set_and_a_reset_starts_a_clean_one()
    {
        ServiceSet.ResetCurrent();
        var set = ServiceSet.Current;

        Vibration.Initialize();
        Vibration.Vibrate(20);
        Analytics.ProgressionComplete("4");
        SocialSdk.Initialize(SocialSdk.ActivateApp, _ => { });
        SocialSdk.LogAppEvent("LevelCompleted", new Dictionary<string, object> { ["LevelName"] = "4" });
        Ads.ShowInterstitial();

        Assert.Equal([VibrationRequest.Initialize, VibrationRequest.Timed], ((LocalVibration)set.Vibration).Calls.Select(c => c.Request));
        Assert.Equal([new AnalyticsCall(AnalyticsEvent.ProgressionComplete, "4")], ((LocalAnalytics)set.Analytics).Calls);
        Assert.True(SocialSdk.IsInitialized);
        Assert.Equal(
            [SocialRequest.Initialize, SocialRequest.ActivateApp, SocialRequest.LogAppEvent],
            ((LocalSocialSdk)set.SocialSdk).Calls.Select(c => c.Request));
        Assert.Equal(1, ((LocalAds)set.Ads).InterstitialRequests);

        // The reference taken earlier still points at the used set, which is what lets the next
        // check tell the two sets apart.
        ServiceSet.ResetCurrent();

        Assert.NotSame(set, ServiceSet.Current);
        Assert.False(SocialSdk.IsInitialized);
        Assert.Empty(((LocalVibration)ServiceSet.Current.Vibration).Calls);
    }
}
