/*
 * Drives a single AdMob banner view as a rectangle that stays hidden until the game calls for it.
 * Set-up builds the view from the configured id, size and position, requests its ad, hides it and
 * marks ADMOB as the current network. Show and hide touch the view only once that mark is set.
 * Each method checks the master switch before it reaches the view.
 */
using Hallpass.Services.Sdks;

namespace Hallpass.Services;

/// <summary>The native rectangle: an AdMob view loaded hidden and shown only when the game asks for it.</summary>
public partial class QuarnAdsManager
{
    /// <summary>The game's last native-rectangle request was a hide.</summary>
    public bool _isDevNativeHide;
    public BannerView? nativeRectView;
    public AdNetworkName _currentNativeRectNetwork = AdNetworkName.NONE;

    public void showNativeRect()
    {
        _requests.Add($"{nameof(showNativeRect)}()");
        if (!ShouldProceedForAds())
        {
            return;
        }

        // Cleared before the visibility test, so the request is remembered even while
        // _isCrossInterVisible keeps the view from being shown.
        _isDevNativeHide = false;
        if (!_isCrossInterVisible && _currentNativeRectNetwork == AdNetworkName.ADMOB)
        {
            nativeRectView?.Show();
        }
    }

    public void hideNativeRect()
    {
        _requests.Add($"{nameof(hideNativeRect)}()");
        if (!ShouldProceedForAds())
        {
            return;
        }

        _isDevNativeHide = true;
        if (_currentNativeRectNetwork == AdNetworkName.ADMOB)
        {
            nativeRectView?.Hide();
        }
    }

    public void destroyNativeRect()
    {
        if (ShouldProceedForAds())
        {
            nativeRectView?.Destroy();
        }
    }

    private void intializeAdmobNativeRect()
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        QuarnNativeRectMediation native = _quarnAdType._quarnNativeRectMediation;
        if (!native._isEnabled)
        {
            QuarnLog.Info(this, "Admob Native Rect Disbale");
            return;
        }

        // Only the first entry counts: with [UNITY, ADMOB] no view is built, and a null or empty
        // list stops here too.
        if (!FirstIs(native._adNetworkName, AdNetworkName.ADMOB))
        {
            QuarnLog.Info(this, "Admob Native Rect Ad not at No.1 in list");
            return;
        }

        if (string.IsNullOrEmpty(_quarnAdNetworkIDS._admobNativeRectID))
        {
            QuarnLog.Info(this, "Admob Native Rect Id empty");
            return;
        }

        // Comes after the empty-id test, so test mode still needs a configured id; the test id
        // then overwrites the one in the configuration object.
        if (_TestMode)
        {
            _quarnAdNetworkIDS._admobNativeRectID = QuarnTestModeIds.AdmobTestBannerId;
        }

        nativeRectView = new BannerView(_quarnAdNetworkIDS._admobNativeRectID, QuarnUtils.GetAdmobBannerSizeFromQuarnBannerSize(native._size),
            QuarnUtils.GetAdmobBannerPosFromQuarnBannerPos(native._position));
        RequestAdmobNativeRect();
    }

    private void RequestAdmobNativeRect()
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        nativeRectView?.LoadAd(new AdRequest.Builder().Build());

        // Shown only when the game asks for it.
        nativeRectView?.Hide();
        // Set as soon as the ad is requested, without waiting for the load to finish. Before this,
        // show and hide change only the flag and the request list.
        _currentNativeRectNetwork = AdNetworkName.ADMOB;
    }
}
