namespace Hallpass.Services;

/// <summary>Ad networks the configuration may name. Only ADMOB, UNITY and QUARNADS serve anything; the rest are recognised and ignored.</summary>
public enum AdNetworkName
{
    NONE = -1,
    ADMOB = 0,
    UNITY = 1,

    /// <summary>The framework's own cross-promotion interstitial.</summary>
    QUARNADS = 2,
    APPLOVIN = 3,
    FACEBOOK = 4,
    IRONSOURCE = 5,
    VUNGLE = 6,
    MOPUB = 7,
}
