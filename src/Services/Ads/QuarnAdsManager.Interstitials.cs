/*
 * Shows interstitials and rewarded videos and asks for the next ones. A game call finds its
 * placement with Find, walks that placement's networks in order and stops at the first whose show
 * method returns true; for AdMob and Unity a routine then requests another ad after ReloadWait.
 * Rewards do not come back as return values: SDK events deliver them to the one callback held in
 * tmpOnRewardedComplete. The promotion interstitial hides the AdMob banner and native rectangle
 * while it is up, and its close handler brings them back. The AdMob objects exist only after the
 * set-up methods have run with ads enabled and identifiers present.
 */
using System.Collections;
using System.Globalization;
using Hallpass.Engine.Core;
using Hallpass.Engine.Routines;
using Hallpass.Services.Sdks;
using QuarnNativePopup;

namespace Hallpass.Services;

/// <summary>Interstitials and rewarded videos: per placement, the configured networks are tried in order until one shows.</summary>
public partial class QuarnAdsManager
{
    /// <summary>
    /// This and RewardedAdTag are passed for AdMob and Unity rewards alike, so the callback cannot
    /// tell from them which network paid.
    /// </summary>
    public const string RewardedAdState = "incentivized_result_complete";
    public const string RewardedAdTag = "Quarn_rewardedReceiveReward";
    public const string RewardedNotAvailableMessage = "Rewarded video not available, Try again later.";

    /// <summary>
    /// Shared by RequestInterstitialCR and RequestRewardedCR, so a change here shifts both reload
    /// delays.
    /// </summary>
    private static readonly WaitRealSeconds ReloadWait = new(1.0);

    /// <summary>Called with <see cref="RewardedAdState"/> and <see cref="RewardedAdTag"/> when a reward is earned.</summary>
    public delegate void OnRewardedComplete(string adState, string adTag);

    /// <summary>
    /// Null until intializeAdmobInterstitial has passed its checks. The same object is loaded again
    /// after each show, unlike AM_rewardedAd, which is replaced on each request.
    /// </summary>
    public InterstitialAd? AM_Interstitial;
    public InterstitialAd? AM_InterstitialHigh;
    public RewardedAd? AM_rewardedAd;

    /// <summary>The last AdMob interstitial shown was the high one; decides which is reloaded.</summary>
    public bool _isHighECP;

    /// <summary>
    /// A single slot: the latest ShowRewardedVideo call that passes the gate replaces it, whether
    /// or not an ad is then shown. It stays set after it has been called.
    /// </summary>
    public OnRewardedComplete? tmpOnRewardedComplete;

    /// <summary>
    /// Shows at most one ad. When no network can serve, the method ends without any signal to the
    /// caller, whereas ShowRewardedVideo puts up an alert.
    /// </summary>
    public void ShowInterstitial(PlaceholderName placeholderName)
    {
        // Recorded before the gate, so a call made while ads are off is listed too.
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
        // The field is public and can be set to null despite its initialiser, so null is read as
        // an empty list.
        foreach (AdNetworkName network in entry._adNetworkName ?? Array.Empty<AdNetworkName>())
        {
            switch (network)
            {
                case AdNetworkName.ADMOB:
                    // The high unit is tried before the normal one, and an attempt that finds
                    // nothing loaded also requests a load. With networks ADMOB then UNITY, the
                    // high ad not loaded and the normal one ready, this requests the high ad,
                    // shows the normal one and never reaches UNITY.
                    if (showAdmobInterstitialHigh())
                    {
                        QuarnLog.Info(this, "ShowInterstitial_High(): Adnetwork " + "ADMOB" + " Found");
                        // RequestInterstitialCR reads this only after its wait, so the value at
                        // that later moment decides which unit is reloaded.
                        _isHighECP = true;
                        // The routine is looked up by its name, and nameof keeps that name right
                        // when the method is renamed. The second argument becomes its
                        // adNetworkName.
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
                    // No reload routine is started here, unlike for AdMob and Unity.
                    if (ShowQuarnAdsInterstitial())
                    {
                        return;
                    }

                    break;
                case AdNetworkName.FACEBOOK:
                    QuarnLog.Info(this, "ShowInterstitial(): Adnetwork " + "FACEBOOK" + " Found");
                    break;
                // Accepted names with nothing to show: like FACEBOOK, they pass the turn to the
                // next network in the list.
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
    /// True means Show was called. False may also have started a load, so the method is not a plain
    /// query.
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

        // Asks for an ad now so that a later call may find one loaded. It returns at once if
        // set-up never created the object.
        RequestAdmobInterstitialHigh();
        return false;
    }

    /// <summary>
    /// The normal unit's counterpart of showAdmobInterstitialHigh, with the same meaning of the
    /// result. After a show the caller starts the reload, so code calling this directly must
    /// arrange its own.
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
    /// Unity needs only the application identifier, because its ads are addressed by placement
    /// name. When none is ready this only logs and does not ask for a load.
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
    /// Clears the AdMob views off the screen, marks the promotion as visible and then shows it.
    /// CrossPromoInterstitial_onAdClosed undoes the first two steps.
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

        // Only a banner the game wants visible is hidden. One the game hid itself is left alone
        // here and, by the same test, is not shown again on closing.
        if (!_isDevBannerHide && _currentBannerNetwork == AdNetworkName.ADMOB)
        {
            bannerView?.Hide();
        }

        if (!_isDevNativeHide && _currentNativeRectNetwork == AdNetworkName.ADMOB)
        {
            nativeRectView?.Hide();
        }

        // Set before the show so that a showNativeRect call made while the promotion is up only
        // notes the wish and does not draw over it.
        _isCrossInterVisible = true;
        promotion.showInterstitial();
        return true;
    }

    /// <summary>
    /// Run by initializeAdmob each time an enabled configuration is applied; creates the ad object
    /// first, as RequestAdmobInterstitial does nothing without it.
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

        // Comes after the empty test, so test mode does not switch on a unit the configuration
        // leaves out. The test identifier is written into the settings, and later checks see it in
        // place of the configured one.
        if (_TestMode)
        {
            _quarnAdNetworkIDS._admobInterstitialID = QuarnTestModeIds.AdmobTestInterstitialId;
        }

        AM_Interstitial = new InterstitialAd(_quarnAdNetworkIDS._admobInterstitialID);
        RequestAdmobInterstitial();
    }

    /// <summary>
    /// Same steps as for the normal unit. In test mode both units end up with the same test
    /// identifier but remain two separate ad objects.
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
        if (!ShouldProceedForAds() || AM_Interstitial is null)
        {
            return;
        }

        // The handlers are attached before LoadAd so that an early answer is not missed.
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

    /// <summary>
    /// There is no ad object to create or subscribe to: Unity loads by placement, and its results
    /// arrive through the listener methods of this class.
    /// </summary>
    private void RequestUnityInterstitial()
    {
        if (ShouldProceedForAds())
        {
            Advertisement.Load(UnityAdVideoPlacement);
        }
    }

    private void AM_Interstitial_OnAdLoaded(object? sender, EventArgs args)
    {
        QuarnLog.Info(this, "AM_Interstitial_OnAdLoaded " + args);
        if (AM_Interstitial is not null)
        {
            AM_Interstitial.OnAdLoaded -= AM_Interstitial_OnAdLoaded;
        }
    }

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
        // The wait comes first, so the ads gate and _isHighECP are read as they stand afterwards.
        // If ads are switched off during the wait, the request methods return without loading.
        yield return ReloadWait;
        if (adNetworkName == AdNetworkName.UNITY)
        {
            RequestUnityInterstitial();
        }
        else if (adNetworkName == AdNetworkName.ADMOB)
        {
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

    // ---- Rewarded videos ------------------------------------------------------------------------------------

    public void ShowRewardedVideo(PlaceholderName placeholderName, OnRewardedComplete rewardedcallback)
    {
        // With ads off the call ends before the callback is stored and without an alert, so an
        // earlier callback stays in place.
        if (!ShouldProceedForAds())
        {
            return;
        }

        // Stored before any show, since the reward arrives later through HandleUserEarnedReward or
        // OnUnityAdsDidFinish.
        tmpOnRewardedComplete = rewardedcallback;
        PlaceHolder? entry = Find(_quarnAdType._quarnRewardedMediation._placeHolder, placeholderName);
        // An unknown placement only writes a log line; the alert below is kept for placements that
        // were found.
        if (entry is null)
        {
            QuarnLog.Info(this, "ShowRewardedVideo(): PlaceholderName " + placeholderName + " Not Found Write in Json Server File or in Code");
            return;
        }

        QuarnLog.Info(this, "ShowRewardedVideo(): PlaceholderName " + placeholderName + " Found");
        foreach (AdNetworkName network in entry._adNetworkName ?? Array.Empty<AdNetworkName>())
        {
            switch (network)
            {
                case AdNetworkName.ADMOB:
                    QuarnLog.Info(this, "ShowRewardedVideo(): Adnetwork " + "ADMOB" + " Found");
                    // The first network that shows ends the call, so at most one video is started
                    // and the alert is skipped.
                    if (showAdmobRewardedAds())
                    {
                        StartRoutine(nameof(RequestRewardedCR), AdNetworkName.ADMOB);
                        return;
                    }

                    break;
                case AdNetworkName.UNITY:
                    QuarnLog.Info(this, "ShowRewardedVideo(): Adnetwork " + "UNITY" + " Found");
                    if (ShowUnityRewardedAds())
                    {
                        StartRoutine(nameof(RequestRewardedCR), AdNetworkName.UNITY);
                        return;
                    }

                    break;
                case AdNetworkName.FACEBOOK:
                    QuarnLog.Info(this, "ShowRewardedVideo(): Adnetwork " + "FACEBOOK" + " Found");
                    break;
                case AdNetworkName.APPLOVIN:
                case AdNetworkName.IRONSOURCE:
                    break;
                default:
                    // Unlike interstitials, an unserved network ends the request, with no alert.
                    QuarnLog.Info(this, "ShowRewardedVideo(): Adnetwork " + network + " Not Found Write in Json Server File or in Code");
                    return;
            }
        }

        // Reached when the whole list was passed without a show, which includes an empty list. For
        // example, ADMOB with nothing loaded followed by FACEBOOK ends here.
        QuarnNativeAlert.showAlertBox(RewardedNotAvailableMessage);
    }

    /// <summary>
    /// True means the video was started, not that a reward is due; HandleUserEarnedReward reports
    /// that separately.
    /// </summary>
    public bool showAdmobRewardedAds()
    {
        if (!ShouldProceedForAds())
        {
            return false;
        }

        if (string.IsNullOrEmpty(_quarnAdNetworkIDS._admobRewardedID))
        {
            QuarnLog.Info(this, "AdmobRewarded ID Empty");
            return false;
        }

        if (AM_rewardedAd is not null && AM_rewardedAd.IsLoaded())
        {
            LogAnalytics("showAdmobRewardedAds");
            AM_rewardedAd.Show();
            return true;
        }

        return false;
    }

    /// <summary>
    /// Tests and shows the reward placement by name; whether it was watched to the end is known
    /// only in OnUnityAdsDidFinish.
    /// </summary>
    public bool ShowUnityRewardedAds()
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

        if (Advertisement.IsReady(UnityAdRewardPlacement))
        {
            LogAnalytics("ShowUnityRewardedAds");
            Advertisement.Show(UnityAdRewardPlacement);
            return true;
        }

        QuarnLog.Info(this, "Unity Rewarded Ad not available");
        return false;
    }

    /// <summary>
    /// Serves both the first load and each reload. A RewardedAd can be used for one show only, so
    /// every request builds a new object and attaches all the handlers to it again.
    /// </summary>
    private void RequestAdmobRewardedVideo()
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        if (string.IsNullOrEmpty(_quarnAdNetworkIDS._admobRewardedID))
        {
            QuarnLog.Info(this, "Admob Rewarded ID Empty");
            return;
        }

        // Harmless to repeat on each reload: the identifier is already the test one and is written
        // again unchanged.
        if (_TestMode)
        {
            _quarnAdNetworkIDS._admobRewardedID = QuarnTestModeIds.AdmobTestRewardedId;
        }

        AM_rewardedAd = new RewardedAd(_quarnAdNetworkIDS._admobRewardedID);
        AM_rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        AM_rewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        AM_rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        AM_rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        AM_rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        AM_rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        AM_rewardedAd.LoadAd(new AdRequest.Builder().Build());
    }

    private void RequestUnityRewardedAds()
    {
        if (ShouldProceedForAds())
        {
            Advertisement.Load(UnityAdRewardPlacement);
        }
    }

    /// <summary>
    /// Waits like RequestInterstitialCR. For ADMOB the request replaces AM_rewardedAd, so a
    /// reference taken earlier points at the old ad.
    /// </summary>
    public IEnumerator RequestRewardedCR(AdNetworkName adNetworkName)
    {
        yield return ReloadWait;
        if (adNetworkName == AdNetworkName.ADMOB)
        {
            RequestAdmobRewardedVideo();
        }
        else if (adNetworkName == AdNetworkName.UNITY)
        {
            RequestUnityRewardedAds();
        }
    }

    private void HandleRewardedAdLoaded(object? sender, EventArgs args) => QuarnLog.Info(this, "HandleRewardedAdLoaded event received");

    private void HandleRewardedAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        QuarnLog.Info(this, "HandleRewardedAdFailedToLoad event received with message: " + args.Message);

    private void HandleRewardedAdOpening(object? sender, EventArgs args) => QuarnLog.Info(this, "HandleRewardedAdOpening event received");

    private void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) =>
        QuarnLog.Info(this, "HandleRewardedAdFailedToShow event received with message: " + args.Message);

    private void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        QuarnLog.Info(this, "HandleRewardedAdClosed event received");
        // The close event comes from the SDK and can arrive after this component was destroyed or
        // disabled, when it should not start a routine.
        if (this.IsPresent() && IsActiveAndEnabled)
        {
            StartRoutine(nameof(RequestRewardedCR), AdNetworkName.ADMOB);
        }
    }

    /// <summary>
    /// The amount and type go only to the log, formatted independently of the device's language.
    /// The game receives the two constants, so it must know for itself what to grant.
    /// </summary>
    private void HandleUserEarnedReward(object? sender, Reward args)
    {
        QuarnLog.Info(this, "HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        tmpOnRewardedComplete?.Invoke(RewardedAdState, RewardedAdTag);
    }

    // ---- Unity Ads listener ---------------------------------------------------------------------------------

    public void OnUnityAdsReady(string placementId) => QuarnLog.Info(this, "Unity ads: OnUnityAdsReady " + placementId);

    public void OnUnityAdsDidError(string message) => QuarnLog.Error(this, "Unity ads: OnUnityAdsDidError " + message);

    /// <summary>
    /// Empty, but required by IUnityAdsListener.
    /// </summary>
    public void OnUnityAdsDidStart(string placementId)
    {
    }

    /// <summary>
    /// Unity reports every placement here, so three things must hold before paying: the ad was
    /// finished, a callback is stored, and the placement is the rewarded one. A finished "video"
    /// interstitial or a skipped rewarded video pays nothing.
    /// </summary>
    public void OnUnityAdsDidFinish(string placementId, ShowResult showResult)
    {
        QuarnLog.Info(this, "Unity Ads: OnUnityAdsDidFinish() " + placementId + showResult);
        if (showResult == ShowResult.Finished && tmpOnRewardedComplete is not null && placementId == UnityAdRewardPlacement)
        {
            tmpOnRewardedComplete(RewardedAdState, RewardedAdTag);
        }
    }

    // ---- Promotion interstitial -----------------------------------------------------------------------------

    private void intializeQuarnVrossPromotion()
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        // These events are static, so subscribing works even when no promotion object is present
        // yet.
        CrossPromoInterstitial._onAdLoaded += CrossPromoInterstitial_onAdLoaded;
        CrossPromoInterstitial._onAdOpening += CrossPromoInterstitial_onAdOpening;
        CrossPromoInterstitial._onAdClosed += CrossPromoInterstitial_onAdClosed;
    }

    private void CrossPromoInterstitial_onAdLoaded(string type) => QuarnLog.Info(this, "_onAdLoaded: " + type);

    private void CrossPromoInterstitial_onAdOpening(string type)
    {
    }

    private void CrossPromoInterstitial_onAdClosed(string type)
    {
        // The flags below are read at closing time, so wishes expressed during the promotion
        // count: a hideNativeRect call made meanwhile keeps the rectangle hidden, and a
        // showNativeRect call makes it appear now.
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

    /// <summary>
    /// Returns the first entry with that name, or null for a null array or no match. Null elements
    /// are skipped because the array is a public field that other code can fill.
    /// </summary>
    private static PlaceHolder? Find(PlaceHolder[]? placements, PlaceholderName name)
    {
        if (placements is null)
        {
            return null;
        }

        foreach (PlaceHolder placement in placements)
        {
            if (placement is not null && placement._placeholderName == name)
            {
                return placement;
            }
        }

        return null;
    }

    /// <summary>
    /// Analytics are optional here: without a present manager the event is dropped and the ad is
    /// shown all the same.
    /// </summary>
    private static void LogAnalytics(string eventName)
    {
        QuarnAnalyticsManager? analytics = QuarnAnalyticsManager.Instance;
        if (analytics.IsPresent())
        {
            analytics.LogEvent(eventName);
        }
    }
}
