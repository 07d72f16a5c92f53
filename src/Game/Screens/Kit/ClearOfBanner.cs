using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.UI;
using Hallpass.Services;
using Hallpass.Services.Sdks;

namespace Hallpass.Game.Screens;

/// <summary>
/// Lifts a bottom-anchored strip (a cut scene's caption band) above the main banner when the ad configuration puts
/// the banner at the bottom of the screen, so no caption sits under an ad. Both are laid out in the same reference
/// pixels, so the lift holds at every window size.
/// </summary>
public sealed class ClearOfBanner : Component
{
    /// <summary>Reference pixels left between the banner's top and the strip.</summary>
    public float Gap { get; set; } = 8;

    private UIRect? _strip;
    private float _baseY = float.NaN;

    protected override void OnEnable()
    {
        _strip ??= GetComponent<UIRect>();
        if (_strip is null)
        {
            return;
        }

        if (float.IsNaN(_baseY))
        {
            _baseY = _strip.Position.Y;
        }

        float lift = BottomBannerHeight();
        _strip.Position = new Vector2(_strip.Position.X, _baseY - (lift > 0 ? lift + Gap : 0));
    }

    /// <summary>
    /// Reference pixels the main banner takes at the bottom edge, whichever network serves it; 0 when the banner is
    /// off or sits elsewhere. Read from the configuration, so it holds before the banner has loaded too.
    /// </summary>
    public static float BottomBannerHeight()
    {
        QuarnAdsManager? ads = QuarnAdsManager.Instance;
        if (!ads.IsPresent() || !ads!._AllEnabled)
        {
            return 0;
        }

        QuarnBannerMediation banner = ads._quarnAdType._quarnBannerMediation;
        if (!banner._isEnabled || banner._position is not (BannerPosition.Bottom or BannerPosition.BottomLeft or BannerPosition.BottomRight))
        {
            return 0;
        }

        // The Unity stand-in's banner has one size; AdMob's follows the configuration.
        AdSize? size = ads._currentBannerNetwork == AdNetworkName.UNITY
            ? AdSize.Banner
            : QuarnUtils.GetAdmobBannerSizeFromQuarnBannerSize(banner._size);
        return (size ?? AdSize.Banner).Height;
    }
}
