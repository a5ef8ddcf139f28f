namespace TrackRunner.Engine.Services;

/// <summary>Adverts on this machine: none is shown; each request is counted and logged.</summary>
public sealed class LocalAds : IAds
{
    public int InterstitialRequests { get; private set; }

    public void ShowInterstitial()
    {
        InterstitialRequests++;
        Log.Info("Ads: interstitial requested (none shown on this machine)");
    }
}
