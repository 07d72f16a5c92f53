namespace Hallpass.Services.Sdks;

/// <summary>Stand-in for an AdMob interstitial: loaded after a short delay, shown once per load as a full-screen test ad.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    public InterstitialAd(string adUnitId)
        : base(adUnitId, "interstitial")
    {
    }
}
