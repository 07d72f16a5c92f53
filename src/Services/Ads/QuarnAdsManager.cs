/*
 * Takes ads from configuration to screen. OnEnable subscribes to the configuration event and
 * OnStart asks AdMediationServerController for the document; when an enabled one is applied, the
 * event leads to IntializeAdnetworks, which sets up AdMob, Unity Ads and the promotion in turn.
 * Each banner step checks the section, its first network and the identifier, then records the
 * serving network in a _current field. The game's show and hide calls read those fields, so before
 * set-up they reach no network. ShouldProceedForAds guards set-up, display and requests alike.
 */
using System.Collections;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Net;
using Hallpass.Engine.Routines;
using Hallpass.Services.Sdks;

namespace Hallpass.Services;

/// <summary>
/// The one component that talks to the ad networks: it downloads its configuration when it starts, then sets up
/// the AdMob and Unity Ads SDKs and the banners, the native rectangle, interstitials and rewarded videos that the
/// configuration enables. Every game-facing operation is also recorded in <see cref="Requests"/>.
/// </summary>
public partial class QuarnAdsManager : Component, IUnityAdsListener
{
    // Cached: the wait is yielded again and again while a Unity banner is not ready.
    private static readonly WaitSeconds BannerRetryWait = new(0.5);

    /// <summary>
    /// Starts as a placeholder that does not count as present, so the first read of Instance
    /// searches the scenes unless a manager has already woken.
    /// </summary>
    private static QuarnAdsManager? _instance = new QuarnAdsManager();

    /// <summary>
    /// Filled by showBanner, hideBanner, showNativeRect, hideNativeRect and ShowInterstitial, in
    /// each case before the ads gate, so refused calls are listed too.
    /// </summary>
    private readonly List<string> _requests = new();

    /// <summary>Switch of the framework's log gate; on once the manager has started or been found by <see cref="Instance"/>.</summary>
    public bool _QuarnLogs;

    /// <summary>Master switch of the ads; written by the remote configuration.</summary>
    public bool _AllEnabled;

    /// <summary>Use the published test identifiers of <see cref="QuarnTestModeIds"/>; written by the remote configuration.</summary>
    public bool _TestMode;

    /// <summary>
    /// This and _quarnAdNetworkIDS are replaced as whole objects when a document is applied, so
    /// code should read them afresh and not hold on to an old reference. The initialisers make them
    /// readable before any document arrives.
    /// </summary>
    public QuarnAdType _quarnAdType = new();

    public QuarnAdNetworkIDS _quarnAdNetworkIDS = new();

    internal bool isFromAwake;

    /// <summary>The game's last banner request was a hide (both banners share it).</summary>
    public bool _isDevBannerHide;

    /// <summary>The game's last native-rectangle request was a hide.</summary>
    public bool _isDevNativeHide;

    /// <summary>The framework's promotion interstitial is on screen.</summary>
    public bool _isCrossInterVisible;

    /// <summary>
    /// Loading, readiness tests and shows all use these names, and OnUnityAdsDidFinish compares
    /// against this one to decide on a reward. A change after set-up would ask for a placement that
    /// was not loaded.
    /// </summary>
    public string UnityAdRewardPlacement = "rewardedVideo";
    public string UnityAdVideoPlacement = "video";
    public string UnityAdBannerPlacement = "Banner";

    /// <summary>
    /// The three views stay null unless their AdMob set-up passes its checks, hence the
    /// null-conditional calls on them.
    /// </summary>
    public BannerView? bannerView;
    public BannerView? bannerView2;
    public BannerView? nativeRectView;

    /// <summary>
    /// NONE until a network's set-up step claims the slot; until then show and hide calls only
    /// store the game's wish.
    /// </summary>
    public AdNetworkName _currentBannerNetwork = AdNetworkName.NONE;
    public AdNetworkName _currentBannerNetwork2 = AdNetworkName.NONE;
    public AdNetworkName _currentNativeRectNetwork = AdNetworkName.NONE;

    /// <summary>
    /// The live ads manager, or absent (null or a placeholder: test with <see cref="Presence.IsPresent(Component?)"/>).
    /// Reading it while absent searches the loaded scenes again, so a manager that has not woken yet is still found.
    /// </summary>
    public static QuarnAdsManager? Instance
    {
        get
        {
            if (_instance.IsPresent())
            {
                return _instance;
            }

            // With no engine running this yields null, so callers must test the result before
            // using it.
            _instance = GameEngine.Current?.Scenes.FindFirstActive<QuarnAdsManager>();
            if (_instance.IsPresent())
            {
                // Found before its own start: logs are on until the remote configuration says otherwise.
                _instance._QuarnLogs = true;
                // A manager found here may not have run OnWake, which would otherwise make this
                // call.
                _instance.KeepAlive();
            }

            return _instance;
        }
    }

    /// <summary>What the game asked of this manager, in order, written like the call: "ShowInterstitial(GamePlayComplete)", "showBanner()".</summary>
    public IReadOnlyList<string> Requests => _requests;

    public void showBanner()
    {
        _requests.Add($"{nameof(showBanner)}()");
        if (!ShouldProceedForAds())
        {
            return;
        }

        // Stored only past the gate: a call made while ads are off does not change the wish.
        _isDevBannerHide = false;
        if (_currentBannerNetwork == AdNetworkName.UNITY)
        {
            // A Unity banner may still be loading, so a routine waits for it; an AdMob view can be
            // told to show at once.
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

        _isDevBannerHide = true;
        if (_currentBannerNetwork == AdNetworkName.UNITY)
        {
            // The argument false hides the banner without destroying it, so it can be shown again.
            Advertisement.Banner.Hide(false);
        }
        else if (_currentBannerNetwork == AdNetworkName.ADMOB)
        {
            bannerView?.Hide();
        }
    }

    /// <summary>
    /// Acts on the AdMob view only; a Unity banner is not affected.
    /// </summary>
    public void destroyBanner()
    {
        if (ShouldProceedForAds())
        {
            bannerView?.Destroy();
        }
    }

    public void showBanner2()
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        // This flag is shared with the first banner, so the promotion's hiding and restoring of
        // bannerView follows the last call made on either banner.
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

    public void showNativeRect()
    {
        _requests.Add($"{nameof(showNativeRect)}()");
        if (!ShouldProceedForAds())
        {
            return;
        }

        // Stored even while the promotion covers the screen. The view is then left hidden, and the
        // promotion's close handler shows it.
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

    protected override void OnWake()
    {
        // The newest manager wins; the first scene, which holds it, is loaded once per run.
        _instance = this;
        KeepAlive();
        isFromAwake = true;
    }

    /// <summary>
    /// The event is static and would otherwise go on calling, and keep in memory, a manager that is
    /// disabled or destroyed. The subscription must be in place before the document is applied, or
    /// set-up is not started.
    /// </summary>
    protected override void OnEnable() => AdMediationServerController.onPopulateQuarnAdsParmsCallback += AdMediationServerController_onPopulateQuarnAdsParmsCallback;

    protected override void OnDisable() => AdMediationServerController.onPopulateQuarnAdsParmsCallback -= AdMediationServerController_onPopulateQuarnAdsParmsCallback;

    protected override void OnStart()
    {
        // Turned on before the download so that its own messages pass the log gate until a
        // document decides otherwise.
        _QuarnLogs = true;
        AdMediationServerController.Instance.DownloadAdsData(this);
    }

    /// <summary>
    /// Sends the request with the configuration time-out, off the frame; <paramref name="whenDone"/> gets it at the
    /// start of the frame after it is done (or timed out). The splash holds the menus until then.
    /// </summary>
    public HttpGetRequest GetAdsJson(HttpGetRequest request, Action<HttpGetRequest> whenDone)
        => QuarnConfigurationRequest.Send(this, request, whenDone);

    /// <summary>Applies the packaged "AdsData" document.</summary>
    public void ReadJsonAdsDataFromFile()
    {
        // Null means there is no packaged document; the settings then stay as they are and set-up
        // is not triggered.
        string? text = QuarnPackagedDocuments.Load(QuarnConstants.FILE_PATH_ADSDATA);
        if (text is null)
        {
            QuarnLog.Info(this, "ReadJsonAdsDataFromFile() Ads Json Data Not Found");
            return;
        }

        QuarnLog.Info(this, "jsonString: " + QuarnSecretMask.ForLog(text));
        // Goes back through the controller, so an enabled packaged document raises the same event
        // and starts the same set-up as a downloaded one.
        AdMediationServerController.Instance.populateQuarnAdsParamsFromFile(text, this);
    }

    /// <summary>Keeps nothing: each run downloads its configuration afresh.</summary>
    public void SaveAdsDataToFile(string jsonString)
    {
    }

    private void AdMediationServerController_onPopulateQuarnAdsParmsCallback() => IntializeAdnetworks();

    private void IntializeAdnetworks()
    {
        // The switch tested here is the live manager's, while the steps below run on this object
        // and test its own switch again.
        QuarnAdsManager? live = Instance;
        if (!live.IsPresent() || !live._AllEnabled)
        {
            return;
        }

        // Each step stands alone: an empty application id stops only its own step.
        initializeAdmob();
        // Can follow the AdMob step without a clash over the first banner: both test the first
        // network in the list, and that is either ADMOB or UNITY.
        intializeUnityAds();
        intializeQuarnVrossPromotion();
    }

    /// <summary>
    /// The one gate for ads, tested again in each step because a new document can turn ads off
    /// between a request and its reload. Each refusal is logged.
    /// </summary>
    internal bool ShouldProceedForAds()
    {
        if (!_AllEnabled)
        {
            QuarnLog.Info(this, "Ads are disabled From Server");
            return false;
        }

        return true;
    }

    private void initializeAdmob()
    {
        // Comes first so that the SDK is initialised before the steps below ask it for ads.
        intializeAdmobAppID();
        intializeAdmobBanner();
        intializeAdmobBanner2();
        intializeAdmobInterstitial();
        intializeAdmobInterstitialHigh();
        RequestAdmobRewardedVideo();
        intializeAdmobNativeRect();
    }

    private void intializeAdmobAppID()
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        if (string.IsNullOrEmpty(_quarnAdNetworkIDS._admobAppID))
        {
            QuarnLog.Info(this, "Admob App Id empty");
            return;
        }

        // The identifier must be configured even in test mode, as the empty test above has already
        // run.
        if (_TestMode)
        {
            _quarnAdNetworkIDS._admobAppID = QuarnTestModeIds.AdmobSampleAppId;
        }

        MobileAds.Initialize(_quarnAdNetworkIDS._admobAppID);
    }

    /// <summary>
    /// Creates a view only if the section is enabled, ADMOB heads its list and an identifier is
    /// present. With the list UNITY, ADMOB no AdMob banner is made and intializeUnityBanner takes
    /// the slot: later entries are not a fallback for banners.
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

        if (string.IsNullOrEmpty(_quarnAdNetworkIDS._admobBannerID))
        {
            QuarnLog.Info(this, "AdmobBanner Id empty");
            return;
        }

        if (_TestMode)
        {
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
        // Marks that a load was requested, not that it succeeded; from here on showBanner and
        // hideBanner act on the view.
        _currentBannerNetwork = AdNetworkName.ADMOB;
    }

    /// <summary>
    /// Same checks as the first banner, with its own section and identifier. Only AdMob serves this
    /// slot, so any other network at the head of the list leaves it at NONE.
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

        if (_TestMode)
        {
            // The rectangle is drawn by a BannerView, so it takes the banner test identifier.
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
        _currentNativeRectNetwork = AdNetworkName.ADMOB;
    }

    private void intializeUnityAds()
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        // The application identifier is read from the live manager, or from this one when none is
        // present.
        QuarnAdsManager live = Instance.IsPresent() ? Instance! : this;
        string? unityAppId = live._quarnAdNetworkIDS._unityAppID;
        if (string.IsNullOrEmpty(unityAppId))
        {
            QuarnLog.Info(this, "Unity Ads ID Empty");
            return;
        }

        // Test mode is passed to Unity as a flag, so the configured identifier stays unchanged,
        // unlike the AdMob ones.
        Advertisement.Initialize(unityAppId, _TestMode);
        // Added before the loads so that their results reach the OnUnityAds methods.
        Advertisement.AddListener(this);
        Advertisement.Load(UnityAdVideoPlacement);
        Advertisement.Load(UnityAdRewardPlacement);
        intializeUnityBanner();
    }

    /// <summary>
    /// Only loads the banner and claims the slot; nothing appears until showBanner starts
    /// ShowBannerWhenReady.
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
    /// Polls at the interval of BannerRetryWait, with no limit on attempts, and ends once the
    /// banner is shown. If the first three checks fail and the fourth succeeds, the banner appears
    /// about 1.5 seconds after the first.
    /// </summary>
    private IEnumerator ShowBannerWhenReady()
    {
        while (true)
        {
            if (Advertisement.IsReady(UnityAdBannerPlacement))
            {
                // Set before Show so that the banner appears at the configured place.
                Advertisement.Banner.SetPosition(UnityBannerPositionOf(_quarnAdType._quarnBannerMediation._position));
                Advertisement.Banner.Show(UnityAdBannerPlacement);
                yield break;
            }

            yield return BannerRetryWait;
        }
    }

    /// <summary>
    /// A value with no counterpart here falls back to TOP_CENTER.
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

    /// <summary>
    /// False for a null or empty list, so a section without networks is treated like one headed by
    /// another network. For UNITY, ADMOB it is true for UNITY only.
    /// </summary>
    private static bool FirstIs(AdNetworkName[]? networks, AdNetworkName network) => networks is { Length: > 0 } && networks[0] == network;

    /// <summary>
    /// Puts back a placeholder, so the next read of Instance searches the scenes again.
    /// </summary>
    internal static void ResetStatics() => _instance = new QuarnAdsManager();
}
