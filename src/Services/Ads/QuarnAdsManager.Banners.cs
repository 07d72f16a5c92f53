/*
 * Creates, loads, shows, hides and destroys two banner slots. The initialisers check the
 * configuration and record the slot's network in _currentBannerNetwork or _currentBannerNetwork2;
 * the show and hide methods then act on that record, so before an initialiser has succeeded they
 * change only the shared hide flag. Each step first asks ShouldProceedForAds. The interstitial
 * code reads the same flag and network to decide whether the first banner is covered and brought
 * back around a promotion.
 */
using System.Collections;
using Hallpass.Engine.Routines;
using Hallpass.Services.Sdks;

namespace Hallpass.Services;

/// <summary>The two banners: AdMob's, or Unity's for the first; shown and hidden as the game asks, each by its own configuration.</summary>
public partial class QuarnAdsManager
{
    // Cached: the wait is yielded again and again while a Unity banner is not ready.
    private static readonly WaitSeconds BannerRetryWait = new(0.5);

    /// <summary>The game's last banner request was a hide (both banners share it).</summary>
    public bool _isDevBannerHide;

    /// <summary>
    /// Null until intializeAdmobBanner has passed its checks, and not created for a Unity banner,
    /// hence the null-conditional calls on it.
    /// </summary>
    public BannerView? bannerView;
    public BannerView? bannerView2;

    /// <summary>
    /// Says who serves the first slot. AdMob and Unity each claim it only when first in the same
    /// network list, so one configuration gives it to one of them at most.
    /// </summary>
    public AdNetworkName _currentBannerNetwork = AdNetworkName.NONE;
    public AdNetworkName _currentBannerNetwork2 = AdNetworkName.NONE;

    public void showBanner()
    {
        // Recorded ahead of the check below, so _requests also holds the calls that were turned
        // away.
        _requests.Add($"{nameof(showBanner)}()");
        if (!ShouldProceedForAds())
        {
            return;
        }

        _isDevBannerHide = false;
        if (_currentBannerNetwork == AdNetworkName.UNITY)
        {
            // Unity may have no banner ready yet, so a routine waits for one; an AdMob view takes
            // the request at once.
            StartRoutine(ShowBannerWhenReady());
        }
        else if (_currentBannerNetwork == AdNetworkName.ADMOB)
        {
            bannerView?.Show();
        }
    }

    public void hideBanner()
    {
        _requests.Add($"{nameof(hideBanner)}()");
        if (!ShouldProceedForAds())
        {
            return;
        }

        // Set whichever network serves the slot, even NONE, because it records the game's wish and
        // not what is on screen.
        _isDevBannerHide = true;
        if (_currentBannerNetwork == AdNetworkName.UNITY)
        {
            Advertisement.Banner.Hide(false);
        }
        else if (_currentBannerNetwork == AdNetworkName.ADMOB)
        {
            bannerView?.Hide();
        }
    }

    public void destroyBanner()
    {
        if (ShouldProceedForAds())
        {
            bannerView?.Destroy();
        }
    }

    /// <summary>
    /// The second slot is served by AdMob alone, so there is no waiting routine here. The flag
    /// cleared is the one the first banner uses too.
    /// </summary>
    public void showBanner2()
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        _isDevBannerHide = false;
        if (_currentBannerNetwork2 == AdNetworkName.ADMOB)
        {
            bannerView2?.Show();
        }
    }

    public void hideBanner2()
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        _isDevBannerHide = true;
        if (_currentBannerNetwork2 == AdNetworkName.ADMOB)
        {
            bannerView2?.Hide();
        }
    }

    public void destroyBanner2()
    {
        if (ShouldProceedForAds())
        {
            bannerView2?.Destroy();
        }
    }

    /// <summary>
    /// Creates the first slot's AdMob view only if the banner is enabled, AdMob heads its network
    /// list and an id is configured. With the list UNITY, ADMOB it stops at the second check and
    /// leaves the slot to intializeUnityBanner.
    /// </summary>
    private void intializeAdmobBanner()
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        QuarnBannerMediation banner = _quarnAdType._quarnBannerMediation;
        if (!banner._isEnabled)
        {
            QuarnLog.Info(this, "Banner Ad Disbale");
            return;
        }

        if (!FirstIs(banner._adNetworkName, AdNetworkName.ADMOB))
        {
            QuarnLog.Info(this, "Admob Banner Ad not at No.1 in list");
            return;
        }

        // Comes before the test id is put in, so a banner with no configured id stays off in test
        // mode as well.
        if (string.IsNullOrEmpty(_quarnAdNetworkIDS._admobBannerID))
        {
            QuarnLog.Info(this, "AdmobBanner Id empty");
            return;
        }

        if (_TestMode)
        {
            // Overwrites the configured id in the shared id object, so later readers of that field
            // see the test id.
            _quarnAdNetworkIDS._admobBannerID = QuarnTestModeIds.AdmobTestBannerId;
        }

        bannerView = new BannerView(_quarnAdNetworkIDS._admobBannerID, QuarnUtils.GetAdmobBannerSizeFromQuarnBannerSize(banner._size),
            QuarnUtils.GetAdmobBannerPosFromQuarnBannerPos(banner._position));
        RequestAdmobBanner();
    }

    private void RequestAdmobBanner()
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        bannerView?.LoadAd(new AdRequest.Builder().Build());
        // Recorded as soon as the load is requested, without waiting for its outcome, so a show or
        // hide made meanwhile already reaches the view.
        _currentBannerNetwork = AdNetworkName.ADMOB;
    }

    /// <summary>
    /// Makes the same checks as the first banner but against the second's own switch, network list
    /// and id, so either banner can run without the other.
    /// </summary>
    private void intializeAdmobBanner2()
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        QuarnBannerMediation banner = _quarnAdType._quarnBannerMediation2;
        if (!banner._isEnabled)
        {
            QuarnLog.Info(this, "Banner Ad2 Disbale");
            return;
        }

        if (!FirstIs(banner._adNetworkName, AdNetworkName.ADMOB))
        {
            QuarnLog.Info(this, "Admob Banner2 Ad not at No.1 in list");
            return;
        }

        if (string.IsNullOrEmpty(_quarnAdNetworkIDS._admobBannerID2))
        {
            QuarnLog.Info(this, "AdmobBanner2 Id empty");
            return;
        }

        if (_TestMode)
        {
            _quarnAdNetworkIDS._admobBannerID2 = QuarnTestModeIds.AdmobTestBannerId;
        }

        bannerView2 = new BannerView(_quarnAdNetworkIDS._admobBannerID2, QuarnUtils.GetAdmobBannerSizeFromQuarnBannerSize(banner._size),
            QuarnUtils.GetAdmobBannerPosFromQuarnBannerPos(banner._position));
        RequestAdmobBanner2();
    }

    private void RequestAdmobBanner2()
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        bannerView2?.LoadAd(new AdRequest.Builder().Build());
        _currentBannerNetwork2 = AdNetworkName.ADMOB;
    }

    /// <summary>
    /// Reads the same configuration as the first AdMob banner but needs Unity's app id instead of a
    /// banner id. It creates no view object: Unity's banner is reached through the static
    /// Advertisement class.
    /// </summary>
    private void intializeUnityBanner()
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        QuarnBannerMediation banner = _quarnAdType._quarnBannerMediation;
        if (!banner._isEnabled)
        {
            QuarnLog.Info(this, "Unity Banner Ad Disbale");
            return;
        }

        if (!FirstIs(banner._adNetworkName, AdNetworkName.UNITY))
        {
            QuarnLog.Info(this, "Unity Banner Ad not at No.1 in list");
            return;
        }

        if (string.IsNullOrEmpty(_quarnAdNetworkIDS._unityAppID))
        {
            QuarnLog.Info(this, "Unity App Id empty");
            return;
        }

        Advertisement.Load(UnityAdBannerPlacement);
        _currentBannerNetwork = AdNetworkName.UNITY;
    }

    /// <summary>
    /// Looks at once and then every half second until the ad is ready, shows it and ends. An ad
    /// that becomes ready 1.2 seconds after the call is found by the look at about 1.5 seconds.
    /// </summary>
    private IEnumerator ShowBannerWhenReady()
    {
        while (true)
        {
            if (Advertisement.IsReady(UnityAdBannerPlacement))
            {
                // Set before Show so the banner appears in its place. The position is read only
                // now, so a configuration applied during the wait counts.
                Advertisement.Banner.SetPosition(UnityBannerPositionOf(_quarnAdType._quarnBannerMediation._position));
                Advertisement.Banner.Show(UnityAdBannerPlacement);
                yield break;
            }

            yield return BannerRetryWait;
        }
    }

    /// <summary>
    /// A position not listed here falls to the top centre, the same place as Top.
    /// </summary>
    private static UnityBannerPosition UnityBannerPositionOf(BannerPosition position) => position switch
    {
        BannerPosition.Top => UnityBannerPosition.TOP_CENTER,
        BannerPosition.Bottom => UnityBannerPosition.BOTTOM_CENTER,
        BannerPosition.TopLeft => UnityBannerPosition.TOP_LEFT,
        BannerPosition.TopRight => UnityBannerPosition.TOP_RIGHT,
        BannerPosition.BottomLeft => UnityBannerPosition.BOTTOM_LEFT,
        BannerPosition.BottomRight => UnityBannerPosition.BOTTOM_RIGHT,
        BannerPosition.Center => UnityBannerPosition.CENTER,
        _ => UnityBannerPosition.TOP_CENTER,
    };
}
