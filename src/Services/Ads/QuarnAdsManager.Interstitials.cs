/*
 * Shows a full-screen advert for a named placement and asks for the next one afterwards.
 * ShowInterstitial walks the placement's networks and stops at the first whose show method returns
 * true; for AdMob and Unity it then starts RequestInterstitialCR, which loads a replacement after
 * a wait. AdMob has two ads, the high one tried first, and _isHighECP carries to the reload which
 * of them was shown. The promotion interstitial hides the AdMob banner and native rectangle, and
 * its close handler shows them again unless the game has asked for them to be hidden.
 */
using System.Collections;
using Hallpass.Engine.Core;
using Hallpass.Services.Sdks;

namespace Hallpass.Services;

/// <summary>Interstitials: per placement, the configured networks are tried in order until one shows; then the promotion interstitial.</summary>
public partial class QuarnAdsManager
{
    /// <summary>The framework's promotion interstitial is on screen.</summary>
    public bool _isCrossInterVisible;

    /// <summary>
    /// Null until its initialiser has run. The same object is then kept, and each later request
    /// calls LoadAd on it again.
    /// </summary>
    public InterstitialAd? AM_Interstitial;
    public InterstitialAd? AM_InterstitialHigh;

    /// <summary>The last AdMob interstitial shown was the high one; decides which is reloaded.</summary>
    public bool _isHighECP;

    /// <summary>
    /// With the list UNITY, ADMOB, Unity not ready and only the ordinary AdMob ad loaded, Unity
    /// returns false, the high ad returns false and is requested, and the ordinary ad shows and
    /// ends the search. If no network can show, the method ends without an advert and the caller is
    /// not told.
    /// </summary>
    public void ShowInterstitial(PlaceholderName placeholderName)
    {
        _requests.Add($"{nameof(ShowInterstitial)}({placeholderName})");
        if (!ShouldProceedForAds())
        {
            return;
        }

        PlaceHolder? entry = Find(_quarnAdType._quarnInterstitialMediation._placeHolder, placeholderName);
        if (entry is null)
        {
            QuarnLog.Info(this, "ShowInterstitial(): PlaceholderName " + placeholderName + " Not Found Write in Json Server File or in Code");
            return;
        }

        QuarnLog.Info(this, "ShowInterstitial(): PlaceholderName " + placeholderName + " Found");
        // A missing network list counts as an empty one, so the loop simply does not run.
        foreach (AdNetworkName network in entry._adNetworkName ?? Array.Empty<AdNetworkName>())
        {
            switch (network)
            {
                case AdNetworkName.ADMOB:
                    // The high ad goes first. When it is not loaded, this call requests it before
                    // the ordinary one is tried, so it may be ready for a later placement.
                    if (showAdmobInterstitialHigh())
                    {
                        QuarnLog.Info(this, "ShowInterstitial_High(): Adnetwork " + "ADMOB" + " Found");
                        // Must be set before the wait in the routine is over, since the routine
                        // reads it to choose which ad to reload.
                        _isHighECP = true;
                        StartRoutine(nameof(RequestInterstitialCR), AdNetworkName.ADMOB);
                        return;
                    }

                    if (showAdmobInterstitial())
                    {
                        QuarnLog.Info(this, "ShowInterstitial(): Adnetwork " + "ADMOB" + " Found");
                        _isHighECP = false;
                        StartRoutine(nameof(RequestInterstitialCR), AdNetworkName.ADMOB);
                        return;
                    }

                    // Leaves only the switch, so the loop goes on to the next network; a
                    // successful show returns from the method instead.
                    break;
                case AdNetworkName.UNITY:
                    QuarnLog.Info(this, "ShowInterstitial(): Adnetwork " + "UNITY" + " Found");
                    if (ShowUnityInterstitial())
                    {
                        StartRoutine(nameof(RequestInterstitialCR), AdNetworkName.UNITY);
                        return;
                    }

                    break;
                case AdNetworkName.QUARNADS:
                    QuarnLog.Info(this, "ShowInterstitial(): Adnetwork " + "QUARNADS" + " Found");
                    // No reload is started after a promotion, as RequestInterstitialCR deals only
                    // with Unity and AdMob.
                    if (ShowQuarnAdsInterstitial())
                    {
                        return;
                    }

                    break;
                case AdNetworkName.FACEBOOK:
                    QuarnLog.Info(this, "ShowInterstitial(): Adnetwork " + "FACEBOOK" + " Found");
                    break;
                case AdNetworkName.APPLOVIN:
                case AdNetworkName.IRONSOURCE:
                    break;
                default:
                    QuarnLog.Info(this, "ShowInterstitial(): Adnetwork " + network + " Not Found Write in Json Server File or in Code");
                    break;
            }
        }
    }

    /// <summary>
    /// True means Show was called on a loaded ad. An ad that is not loaded is requested for a later
    /// call and false is returned at once, so the caller can try the next choice without waiting. A
    /// missing id returns false with no request.
    /// </summary>
    public bool showAdmobInterstitialHigh()
    {
        if (!ShouldProceedForAds())
        {
            return false;
        }

        if (string.IsNullOrEmpty(_quarnAdNetworkIDS._admobInterstitialIDHigh))
        {
            QuarnLog.Info(this, "AdmobInterstitial_High ID Empty");
            return false;
        }

        if (AM_InterstitialHigh is not null && AM_InterstitialHigh.IsLoaded())
        {
            AM_InterstitialHigh.Show();
            return true;
        }

        RequestAdmobInterstitialHigh();
        return false;
    }

    /// <summary>
    /// Follows the same contract as the high version, with its own id and ad object.
    /// </summary>
    public bool showAdmobInterstitial()
    {
        if (!ShouldProceedForAds())
        {
            return false;
        }

        if (string.IsNullOrEmpty(_quarnAdNetworkIDS._admobInterstitialID))
        {
            QuarnLog.Info(this, "AdmobInterstitial ID Empty");
            return false;
        }

        if (AM_Interstitial is not null && AM_Interstitial.IsLoaded())
        {
            AM_Interstitial.Show();
            return true;
        }

        RequestAdmobInterstitial();
        return false;
    }

    /// <summary>
    /// True means a show was started. When no ad is ready it only reports false; the load request
    /// for Unity comes from RequestInterstitialCR after a successful show.
    /// </summary>
    public bool ShowUnityInterstitial()
    {
        if (!ShouldProceedForAds())
        {
            return false;
        }

        if (string.IsNullOrEmpty(_quarnAdNetworkIDS._unityAppID))
        {
            QuarnLog.Info(this, "Unity Ads ID Empty");
            return false;
        }

        if (Advertisement.IsReady(UnityAdVideoPlacement))
        {
            LogAnalytics("ShowUnityInterstitial");
            Advertisement.Show();
            return true;
        }

        QuarnLog.Info(this, "Unity Ad not available");
        return false;
    }

    /// <summary>
    /// Returns false, with nothing hidden, unless a promotion is present and loaded. The views are
    /// hidden only after that test, because the close handler is what brings them back.
    /// </summary>
    public bool ShowQuarnAdsInterstitial()
    {
        if (!ShouldProceedForAds())
        {
            return false;
        }

        CrossPromoInterstitial promotion = CrossPromoInterstitial.Instance;
        if (!promotion.IsPresent() || !promotion.isLoaded())
        {
            QuarnLog.Info(this, "QuarnAd Ad not available");
            return false;
        }

        // Calls the view directly and not hideBanner, which would set _isDevBannerHide and so keep
        // the close handler from showing the banner again.
        if (!_isDevBannerHide && _currentBannerNetwork == AdNetworkName.ADMOB)
        {
            bannerView?.Hide();
        }

        if (!_isDevNativeHide && _currentNativeRectNetwork == AdNetworkName.ADMOB)
        {
            nativeRectView?.Hide();
        }

        // Set before the show call, so a promotion that closes at once still has the last word
        // when its handler clears the flag.
        _isCrossInterVisible = true;
        promotion.showInterstitial();
        return true;
    }

    /// <summary>
    /// Creates the ordinary ad object and requests its first load. The id is checked before the
    /// test id replaces it, so an unconfigured ad stays off in test mode too.
    /// </summary>
    private void intializeAdmobInterstitial()
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        if (string.IsNullOrEmpty(_quarnAdNetworkIDS._admobInterstitialID))
        {
            QuarnLog.Info(this, "AdmobInterstitial ID Empty");
            return;
        }

        if (_TestMode)
        {
            _quarnAdNetworkIDS._admobInterstitialID = QuarnTestModeIds.AdmobTestInterstitialId;
        }

        AM_Interstitial = new InterstitialAd(_quarnAdNetworkIDS._admobInterstitialID);
        RequestAdmobInterstitial();
    }

    /// <summary>
    /// Does the same for the high ad. The two depend on separate ids, so either can exist alone; in
    /// test mode both use the same test id.
    /// </summary>
    private void intializeAdmobInterstitialHigh()
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        if (string.IsNullOrEmpty(_quarnAdNetworkIDS._admobInterstitialIDHigh))
        {
            QuarnLog.Info(this, "AdmobInterstitial_High ID Empty");
            return;
        }

        if (_TestMode)
        {
            _quarnAdNetworkIDS._admobInterstitialIDHigh = QuarnTestModeIds.AdmobTestInterstitialId;
        }

        AM_InterstitialHigh = new InterstitialAd(_quarnAdNetworkIDS._admobInterstitialIDHigh);
        RequestAdmobInterstitialHigh();
    }

    private void RequestAdmobInterstitial()
    {
        // A show can ask for a load before the ad object was created; the null test turns that
        // into no action.
        if (!ShouldProceedForAds() || AM_Interstitial is null)
        {
            return;
        }

        // Both handlers are attached before LoadAd, so an outcome reported during that call is not
        // missed.
        AM_Interstitial.OnAdLoaded += AM_Interstitial_OnAdLoaded;
        AM_Interstitial.OnAdFailedToLoad += AM_Interstitial_OnAdFailedToLoad;
        AM_Interstitial.LoadAd(new AdRequest.Builder().Build());
    }

    private void RequestAdmobInterstitialHigh()
    {
        if (!ShouldProceedForAds() || AM_InterstitialHigh is null)
        {
            return;
        }

        AM_InterstitialHigh.OnAdLoaded += AM_Interstitial_High_OnAdLoaded;
        AM_InterstitialHigh.OnAdFailedToLoad += AM_Interstitial_High_OnAdFailedToLoad;
        AM_InterstitialHigh.LoadAd(new AdRequest.Builder().Build());
    }

    private void RequestUnityInterstitial()
    {
        if (ShouldProceedForAds())
        {
            Advertisement.Load(UnityAdVideoPlacement);
        }
    }

    /// <summary>
    /// Takes itself off the event again, since each request attaches its own handler.
    /// </summary>
    private void AM_Interstitial_OnAdLoaded(object? sender, EventArgs args)
    {
        QuarnLog.Info(this, "AM_Interstitial_OnAdLoaded " + args);
        if (AM_Interstitial is not null)
        {
            AM_Interstitial.OnAdLoaded -= AM_Interstitial_OnAdLoaded;
        }
    }

    /// <summary>
    /// Logs and detaches but does not ask again. The next request comes when a show finds the ad
    /// not loaded.
    /// </summary>
    private void AM_Interstitial_OnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        QuarnLog.Info(this, "AM_Interstitial_OnAdFailedToLoad " + args.Message);
        if (AM_Interstitial is not null)
        {
            AM_Interstitial.OnAdFailedToLoad -= AM_Interstitial_OnAdFailedToLoad;
        }
    }

    private void AM_Interstitial_High_OnAdLoaded(object? sender, EventArgs args)
    {
        QuarnLog.Info(this, "AM_Interstitial_High_OnAdLoaded " + args);
        if (AM_InterstitialHigh is not null)
        {
            AM_InterstitialHigh.OnAdLoaded -= AM_Interstitial_High_OnAdLoaded;
        }
    }

    private void AM_Interstitial_High_OnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        QuarnLog.Info(this, "AM_Interstitial_High_OnAdFailedToLoad " + args.Message);
        if (AM_InterstitialHigh is not null)
        {
            AM_InterstitialHigh.OnAdFailedToLoad -= AM_Interstitial_High_OnAdFailedToLoad;
        }
    }

    /// <summary>The next ad of <paramref name="adNetworkName"/> is asked for a second of real time after a show.</summary>
    public IEnumerator RequestInterstitialCR(AdNetworkName adNetworkName)
    {
        // The wait comes first, so the load does not compete with the show that started this
        // routine.
        yield return ReloadWait;
        if (adNetworkName == AdNetworkName.UNITY)
        {
            RequestUnityInterstitial();
        }
        else if (adNetworkName == AdNetworkName.ADMOB)
        {
            // Read after the wait, so it reflects the latest AdMob show by then.
            if (_isHighECP)
            {
                RequestAdmobInterstitialHigh();
            }
            else
            {
                RequestAdmobInterstitial();
            }
        }
    }

    // The framework's own promotion interstitial: what it covered comes back when it closes.
    private void intializeQuarnVrossPromotion()
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        // Each call adds the three handlers once more, so this should run once; a second call
        // would make every promotion event run them twice.
        CrossPromoInterstitial._onAdLoaded += CrossPromoInterstitial_onAdLoaded;
        CrossPromoInterstitial._onAdOpening += CrossPromoInterstitial_onAdOpening;
        CrossPromoInterstitial._onAdClosed += CrossPromoInterstitial_onAdClosed;
    }

    private void CrossPromoInterstitial_onAdLoaded(string type) => QuarnLog.Info(this, "_onAdLoaded: " + type);

    /// <summary>
    /// Opening needs no work: ShowQuarnAdsInterstitial has hidden the views and set the flag before
    /// the promotion appears.
    /// </summary>
    private void CrossPromoInterstitial_onAdOpening(string type)
    {
    }

    /// <summary>
    /// Tests the hide flags as they stand at closing. If the game called hideBanner while the
    /// promotion was up, _isDevBannerHide is true and the banner stays hidden; the native rectangle
    /// follows its own flag.
    /// </summary>
    private void CrossPromoInterstitial_onAdClosed(string type)
    {
        _isCrossInterVisible = false;
        if (!_isDevBannerHide && _currentBannerNetwork == AdNetworkName.ADMOB)
        {
            bannerView?.Show();
        }

        if (!_isDevNativeHide && _currentNativeRectNetwork == AdNetworkName.ADMOB)
        {
            nativeRectView?.Show();
        }
    }
}
