using Hallpass.Engine.Core;

namespace Hallpass.Services;

/// <summary>
/// The framework's full-screen promotion, shown by the ads manager as the network QUARNADS. Nothing is loaded or
/// shown yet; for now it only registers itself.
/// </summary>
public class CrossPromoInterstitial : Component
{
    /// <summary>The registered interstitial component; a placeholder (absent) until one wakes.</summary>
    public static CrossPromoInterstitial Instance = new CrossPromoInterstitial();

    public delegate void OnAdLoaded(string type);

    public delegate void OnAdOpening(string type);

    public delegate void OnAdClosed(string type);

    public static event OnAdLoaded? _onAdLoaded;

    public static event OnAdOpening? _onAdOpening;

    public static event OnAdClosed? _onAdClosed;

    public bool _isLoaded;

    public bool isLoaded() => _isLoaded;

    public void showInterstitial()
    {
        if (!_isLoaded)
        {
            return;
        }

        _onAdOpening?.Invoke("video");
    }

    public void hideInterstitial() => _onAdClosed?.Invoke("video");

    internal static void RaiseLoaded() => _onAdLoaded?.Invoke("Interstitial");

    protected override void OnWake()
    {
        if (Instance.IsPresent())
        {
            Destroy(SceneObject);
            return;
        }

        Instance = this;
        KeepAlive();
    }

    internal static void ResetStatics()
    {
        Instance = new CrossPromoInterstitial();
        _onAdLoaded = null;
        _onAdOpening = null;
        _onAdClosed = null;
    }
}
