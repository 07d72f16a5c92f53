using System.Collections;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Net;

namespace Hallpass.Services;

/// <summary>
/// The one component that talks to the ad networks. It downloads its configuration when it starts; the networks
/// themselves are not wired yet, so every game-facing operation also records what it was asked in <see cref="Requests"/>.
/// </summary>
public class QuarnAdsManager : Component
{
    private static QuarnAdsManager? _instance = new QuarnAdsManager();

    private readonly List<string> _requests = new();

    /// <summary>Switch of the framework's log gate; on once the manager has started or been found by <see cref="Instance"/>.</summary>
    public bool _QuarnLogs;

    /// <summary>Master switch of the ads; written by the remote configuration.</summary>
    public bool _AllEnabled;

    /// <summary>Use the published test identifiers of <see cref="QuarnTestModeIds"/>; written by the remote configuration.</summary>
    public bool _TestMode;

    public QuarnAdType _quarnAdType = new();

    public QuarnAdNetworkIDS _quarnAdNetworkIDS = new();

    internal bool isFromAwake;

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

            _instance = GameEngine.Current?.Scenes.FindFirstActive<QuarnAdsManager>();
            if (_instance.IsPresent())
            {
                // Found before its own start: logs are on until the remote configuration says otherwise.
                _instance._QuarnLogs = true;
                _instance.KeepAlive();
            }

            return _instance;
        }
    }

    /// <summary>What the game asked of this manager, in order, written like the call: "ShowInterstitial(GamePlayComplete)", "showBanner()".</summary>
    public IReadOnlyList<string> Requests => _requests;

    public void ShowInterstitial(PlaceholderName placeholderName) => _requests.Add($"{nameof(ShowInterstitial)}({placeholderName})");

    public void showBanner() => _requests.Add($"{nameof(showBanner)}()");

    public void hideBanner() => _requests.Add($"{nameof(hideBanner)}()");

    public void showNativeRect() => _requests.Add($"{nameof(showNativeRect)}()");

    public void hideNativeRect() => _requests.Add($"{nameof(hideNativeRect)}()");

    protected override void OnWake()
    {
        // The newest manager wins; the first scene, which holds it, is loaded once per run.
        _instance = this;
        KeepAlive();
        isFromAwake = true;
    }

    protected override void OnEnable() => AdMediationServerController.onPopulateQuarnAdsParmsCallback += AdMediationServerController_onPopulateQuarnAdsParmsCallback;

    protected override void OnDisable() => AdMediationServerController.onPopulateQuarnAdsParmsCallback -= AdMediationServerController_onPopulateQuarnAdsParmsCallback;

    protected override void OnStart()
    {
        _QuarnLogs = true;
        AdMediationServerController.Instance.DownloadAdsData(this);
    }

    /// <summary>
    /// Sends the request and blocks until it is done (or timed out): the configuration must be applied before the
    /// first frame after the manager's start.
    /// </summary>
    public HttpGetRequest GetAdsJson(HttpGetRequest request)
    {
        request.TimeoutSeconds = QuarnRequestSettings.ConfigurationTimeoutSeconds;
        if (IsActiveAndEnabled)
        {
            StartRoutine(SendRequest(request));
        }

        request.SendAndWait();
        return request;
    }

    /// <summary>Applies the packaged "AdsData" document.</summary>
    public void ReadJsonAdsDataFromFile()
    {
        string? text = QuarnPackagedDocuments.Load(QuarnConstants.FILE_PATH_ADSDATA);
        if (text is null)
        {
            QuarnLog.Info(this, "ReadJsonAdsDataFromFile() Ads Json Data Not Found");
            return;
        }

        QuarnLog.Info(this, "jsonString: " + QuarnSecretMask.Apply(text));
        AdMediationServerController.Instance.populateQuarnAdsParamsFromFile(text, this);
    }

    /// <summary>Keeps nothing: each run downloads its configuration afresh.</summary>
    public void SaveAdsDataToFile(string jsonString)
    {
    }

    private void AdMediationServerController_onPopulateQuarnAdsParmsCallback() => IntializeAdnetworks();

    private void IntializeAdnetworks()
    {
        QuarnAdsManager? live = Instance;
        if (!live.IsPresent() || !live._AllEnabled)
        {
            return;
        }

        // The ad networks start here once their stand-ins exist; the configuration they read is already in place.
    }

    private static IEnumerator SendRequest(HttpGetRequest request)
    {
        request.Send();
        yield break;
    }

    internal static void ResetStatics() => _instance = new QuarnAdsManager();
}
