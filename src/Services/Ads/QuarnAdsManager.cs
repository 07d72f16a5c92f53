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
    private static QuarnAdsManager? _instance { get => PerRun._instance; set => PerRun._instance = value; }

    private static readonly WaitRealSeconds ReloadWait = new(1.0);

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

    /// <summary>
    /// Loading, readiness tests and shows all use these names, and OnUnityAdsDidFinish compares
    /// against this one to decide on a reward. A change after set-up would ask for a placement that
    /// was not loaded.
    /// </summary>
    public string UnityAdRewardPlacement = "rewardedVideo";
    public string UnityAdVideoPlacement = "video";
    public string UnityAdBannerPlacement = "Banner";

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

            _instance = KeptAlive.Find<QuarnAdsManager>();
            if (_instance.IsPresent())
            {
                // Found before its own start: logs are on until the remote configuration says otherwise.
                _instance._QuarnLogs = true;
            }

            return _instance;
        }
    }

    /// <summary>What the game asked of this manager, in order, written like the call: "ShowInterstitial(GamePlayComplete)", "showBanner()".</summary>
    public IReadOnlyList<string> Requests => _requests;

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
    /// False for a null or empty list, so a section without networks is treated like one headed by
    /// another network. For UNITY, ADMOB it is true for UNITY only.
    /// </summary>
    private static bool FirstIs(AdNetworkName[]? networks, AdNetworkName network) => networks is { Length: > 0 } && networks[0] == network;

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

    private static void LogAnalytics(string eventName)
    {
        QuarnAnalyticsManager? analytics = QuarnAnalyticsManager.Instance;
        if (analytics.IsPresent())
        {
            analytics.LogEvent(eventName);
        }
    }

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal QuarnAdsManager? _instance = new QuarnAdsManager();
    }
}
