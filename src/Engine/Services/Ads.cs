namespace TrackRunner.Engine.Services;

/// <summary>The advert service.</summary>
public interface IAds
{
    void ShowInterstitial();
}

/// <summary>Class-wide access to the running game's advert service (<see cref="ServiceSet.Current"/>).</summary>
public static class Ads
{
    public static void ShowInterstitial() => ServiceSet.Current.Ads.ShowInterstitial();
}
