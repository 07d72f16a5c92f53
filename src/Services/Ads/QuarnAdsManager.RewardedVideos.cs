/*
 * Shows rewarded videos through AdMob or Unity Ads and passes an earned reward back to the game. A
 * show request stores the game's callback, finds the placement and walks its networks until one
 * accepts; a delayed routine then requests that network's next video. The reward comes later,
 * through the AdMob ad's event or the Unity listener, and both call the one stored callback with
 * the same two constants. Videos must have been requested beforehand, which the ad set-up does
 * once the configuration enables ads.
 */
using System.Collections;
using System.Globalization;
using Hallpass.Engine.Core;
using Hallpass.Services.Sdks;
using QuarnNativePopup;

namespace Hallpass.Services;

/// <summary>Rewarded videos: per placement, the configured networks are tried in order until one shows; the reward reaches the game's callback.</summary>
public partial class QuarnAdsManager
{
    public const string RewardedAdState = "incentivized_result_complete";
    public const string RewardedAdTag = "Quarn_rewardedReceiveReward";
    public const string RewardedNotAvailableMessage = "Rewarded video not available, Try again later.";

    /// <summary>Called with <see cref="RewardedAdState"/> and <see cref="RewardedAdTag"/> when a reward is earned.</summary>
    public delegate void OnRewardedComplete(string adState, string adTag);
    /// <summary>
    /// Null until the first AdMob request, and replaced by a new object on each later one.
    /// </summary>
    public RewardedAd? AM_rewardedAd;

    /// <summary>
    /// One slot shared by both networks: each ShowRewardedVideo call that passes the master switch
    /// replaces the callback.
    /// </summary>
    public OnRewardedComplete? tmpOnRewardedComplete;

    public void ShowRewardedVideo(PlaceholderName placeholderName, OnRewardedComplete rewardedcallback)
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        // Stored before a network is tried, because the reward arrives through an SDK event and
        // not through this call's return.
        tmpOnRewardedComplete = rewardedcallback;
        PlaceHolder? entry = Find(_quarnAdType._quarnRewardedMediation._placeHolder, placeholderName);
        if (entry is null)
        {
            QuarnLog.Info(this, "ShowRewardedVideo(): PlaceholderName " + placeholderName + " Not Found Write in Json Server File or in Code");
            return;
        }

        QuarnLog.Info(this, "ShowRewardedVideo(): PlaceholderName " + placeholderName + " Found");
        // The configured order is the priority. With [FACEBOOK, ADMOB, UNITY] and no AdMob ad
        // loaded, FACEBOOK is only logged, ADMOB returns false and UNITY is tried. A null list
        // counts as empty.
        foreach (AdNetworkName network in entry._adNetworkName ?? Array.Empty<AdNetworkName>())
        {
            switch (network)
            {
                case AdNetworkName.ADMOB:
                    QuarnLog.Info(this, "ShowRewardedVideo(): Adnetwork " + "ADMOB" + " Found");
                    if (showAdmobRewardedAds())
                    {
                        // Started by name with one argument, so the routine must keep its single
                        // AdNetworkName parameter.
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

        // Reached when the list is empty or no network in it could show. A missing placement
        // returns earlier, without this alert.
        QuarnNativeAlert.showAlertBox(RewardedNotAvailableMessage);
    }

    /// <summary>
    /// True means that Show was called, not that a reward was earned; false sends ShowRewardedVideo
    /// on to the next network.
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

        // Null covers the time before the first request, and IsLoaded a request that has not
        // delivered an ad.
        if (AM_rewardedAd is not null && AM_rewardedAd.IsLoaded())
        {
            LogAnalytics("showAdmobRewardedAds");
            AM_rewardedAd.Show();
            return true;
        }

        return false;
    }

    public bool ShowUnityRewardedAds()
    {
        if (!ShouldProceedForAds())
        {
            return false;
        }

        // The app id serves here only as a sign that Unity Ads is configured; readiness and
        // showing go by the placement name.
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

        // Swapped in only after the empty test, so an empty configured id stops the request in
        // test mode too. The configuration object keeps the test id, and later requests read it
        // from there.
        if (_TestMode)
        {
            _quarnAdNetworkIDS._admobRewardedID = QuarnTestModeIds.AdmobTestRewardedId;
        }

        // A fresh object for each request, so the handlers below are attached once per ad. They
        // are attached before LoadAd so that its outcome cannot be missed.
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
    /// Waits for ReloadWait, built with 1.0 second, before requesting again from the given network.
    /// A value other than ADMOB or UNITY ends the routine with no request.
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
        // The SDK raises this event on its own schedule, so the reload routine starts only while
        // this component is still present and active.
        if (this.IsPresent() && IsActiveAndEnabled)
        {
            StartRoutine(nameof(RequestRewardedCR), AdNetworkName.ADMOB);
        }
    }

    /// <summary>
    /// Earning the reward is what pays out, not closing the ad. The amount and type go only to the
    /// log; the game's callback receives the fixed state and tag.
    /// </summary>
    private void HandleUserEarnedReward(object? sender, Reward args)
    {
        QuarnLog.Info(this, "HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        tmpOnRewardedComplete?.Invoke(RewardedAdState, RewardedAdTag);
    }

    // Unity Ads' listener: of what it hears only a finished rewarded placement matters.
    public void OnUnityAdsReady(string placementId) => QuarnLog.Info(this, "Unity ads: OnUnityAdsReady " + placementId);

    public void OnUnityAdsDidError(string message) => QuarnLog.Error(this, "Unity ads: OnUnityAdsDidError " + message);

    public void OnUnityAdsDidStart(string placementId)
    {
    }

    /// <summary>
    /// Pays out only when the video ran to its end, a callback is stored and the placement is the
    /// rewarded one. With the default names, a finished "video" placement gives nothing, and
    /// neither does a skipped "rewardedVideo".
    /// </summary>
    public void OnUnityAdsDidFinish(string placementId, ShowResult showResult)
    {
        QuarnLog.Info(this, "Unity Ads: OnUnityAdsDidFinish() " + placementId + showResult);
        if (showResult == ShowResult.Finished && tmpOnRewardedComplete is not null && placementId == UnityAdRewardPlacement)
        {
            tmpOnRewardedComplete(RewardedAdState, RewardedAdTag);
        }
    }
}
