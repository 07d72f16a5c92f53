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

    internal static void ResetStatics() => Instance = new CrossPromoInterstitial();
}
