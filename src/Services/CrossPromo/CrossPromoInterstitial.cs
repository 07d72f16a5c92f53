/*
 * Runs the full-screen promotion from a loaded app list to its closing.
 * CrossPromotionServerController's event delivers the list, which sets the showing limit and
 * prepares the app at currentIndex; showInterstitial then opens the panel, and hideInterstitial
 * counts the showing, moves to the next app and prepares it while the panel is hidden. The static
 * events and the registered instance live in the run's RunPart, so subscriptions belong to the run
 * and not to one component.
 */
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.UI;

namespace Hallpass.Services;

/// <summary>
/// The framework's full-screen promotion, shown by the ads manager as the network QUARNADS: one promoted app's
/// picture with an install button, cycling through the apps, at most twice as many times as there are apps per run.
/// </summary>
public class CrossPromoInterstitial : Component
{
    /// <summary>The registered interstitial component; a placeholder (absent) until one wakes.</summary>
    public static CrossPromoInterstitial Instance { get => PerRun.Instance; set => PerRun.Instance = value; }

    public delegate void OnAdLoaded(string type);

    public delegate void OnAdOpening(string type);

    public delegate void OnAdClosed(string type);

    public static event OnAdLoaded? _onAdLoaded { add => PerRun.AdLoaded += value; remove => PerRun.AdLoaded -= value; }

    public static event OnAdOpening? _onAdOpening { add => PerRun.AdOpening += value; remove => PerRun.AdOpening -= value; }

    public static event OnAdClosed? _onAdClosed { add => PerRun.AdClosed += value; remove => PerRun.AdClosed -= value; }

    private static RunPart PerRun => RunState.Part<RunPart>();

    public SceneObject? _interstitialPanel;
    public Button? _installButton;
    public UIImage? _adImage;
    public List<AppDetails> _crossPromoAppsData = new();
    public bool _isLoaded;
    public int currentIndex;
    public string currentURL = "";
    public string currentPackage = "";
    public int imprCount;
    public int maxCount;

    public bool isLoaded() => _isLoaded;

    /// <summary>
    /// Does nothing until a list has loaded, and again once the showing limit is reached; isLoaded
    /// tells a caller beforehand whether anything will appear.
    /// </summary>
    public void showInterstitial()
    {
        if (!_isLoaded)
        {
            return;
        }

        PerRun.AdOpening?.Invoke("video");
        _interstitialPanel?.SetActive(true);
        CrossPromoClicks.Log("cp_inter_Impr_" + currentPackage);
    }

    public void hideInterstitial()
    {
        PerRun.AdClosed?.Invoke("video");
        _interstitialPanel?.SetActive(false);
        // A showing counts when it closes, not when it opens. With three apps maxCount is 6, so
        // the sixth close clears _isLoaded and showInterstitial returns early until another list
        // loads.
        imprCount++;
        if (imprCount >= maxCount)
        {
            _isLoaded = false;
        }

        if (_crossPromoAppsData.Count > 0)
        {
            currentIndex = (currentIndex + 1) % _crossPromoAppsData.Count;
            Prepare();
        }
    }

    /// <summary>
    /// Logging and opening come before the hide, because hideInterstitial replaces currentPackage
    /// and currentURL with the next app's.
    /// </summary>
    public void OnClick()
    {
        CrossPromoClicks.Log("cp_inter_clk_" + currentPackage);
        CrossPromoClicks.Open(currentURL);
        hideInterstitial();
    }

    protected override void OnWake()
    {
        if (KeptAlive.FirstStays(this, Instance))
        {
            Instance = this;
        }
    }

    protected override void OnStart()
    {
        _crossPromoAppsData = new List<AppDetails>();
        if (_installButton is not null)
        {
            _installButton.Clicked += OnClick;
        }

        CrossPromotionServerController._onInterstitialLoaded += CrossPromotionServerController__onInterstitialLoaded;
    }

    protected override void OnDestroyed() => CrossPromotionServerController._onInterstitialLoaded -= CrossPromotionServerController__onInterstitialLoaded;

    private void CrossPromotionServerController__onInterstitialLoaded(List<AppDetails> apps)
    {
        QuarnLog.Info(this, "CrossPromotionServerController__onInterstitialLoaded()");
        PerRun.AdLoaded?.Invoke("Interstitial");
        _isLoaded = true;
        _crossPromoAppsData = apps;
        maxCount = 2 * apps.Count;
        if (apps.Count > 0)
        {
            // The index may be left from a longer list: 4 with three new apps becomes 1, which
            // keeps Prepare inside the list.
            currentIndex %= apps.Count;
            Prepare();
        }
    }

    /// <summary>
    /// Needs a non-empty list and an index inside it; both callers check the count first.
    /// </summary>
    private void Prepare()
    {
        AppDetails app = _crossPromoAppsData[currentIndex];
        if (_adImage is not null)
        {
            CrossPromoPictures.Current.Show(app, _adImage, Engine);
        }

        currentURL = app.url;
        currentPackage = app.packageName;
    }

    private sealed class RunPart
    {
        internal CrossPromoInterstitial Instance = new();
        internal OnAdLoaded? AdLoaded;
        internal OnAdOpening? AdOpening;
        internal OnAdClosed? AdClosed;
    }
}
