/*
 * Rotates a banner through promoted apps and opens the shown app's store address when it is
 * tapped. CrossPromotionServerController raises its banner event with the loaded apps, and
 * ShowApps then walks that list, storing the current address and package name for OnClick. Two
 * separate switches decide whether the panel is seen: ShowApps activates it once there are apps,
 * while the game's show and hide calls only set its scale to one or zero. The event is not
 * replayed, so only a load that finishes after OnStart has subscribed reaches the banner.
 */
using System.Collections;
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Routines;
using Hallpass.Engine.UI;

namespace Hallpass.Services;

/// <summary>
/// The cross-promotion banner of the result screens, showing the next promoted app every five seconds of real time
/// once the banner pictures have loaded. Every game request is also recorded in <see cref="Requests"/>.
/// </summary>
public class CrossPromoBanner : Component
{
    private static readonly WaitRealSeconds CycleWait = new(5);

    /// <summary>The registered banner component; a placeholder (absent) until one wakes.</summary>
    public static CrossPromoBanner Instance = new CrossPromoBanner();

    private readonly List<string> _requests = new();

    public Button? _crossPromoBtn;
    public SceneObject? _CrossPromoPannel;
    public int currentIndex;
    public string currentURL = "";
    public string currentPackage = "";

    /// <summary>What the game asked, in order, written like the call: "ShowCrossPromoBanner()".</summary>
    public IReadOnlyList<string> Requests => _requests;

    public void ShowCrossPromoBanner()
    {
        _requests.Add($"{nameof(ShowCrossPromoBanner)}()");
        if (_CrossPromoPannel is not null)
        {
            // Only the scale changes, so a call made after OnStart but before the pictures load
            // still counts: the panel appears at this scale once ShowApps activates it.
            _CrossPromoPannel.Transform.LocalScale = Vector3.One;
        }
    }

    public void HideCrossPromoBanner()
    {
        _requests.Add($"{nameof(HideCrossPromoBanner)}()");
        if (_CrossPromoPannel is not null)
        {
            _CrossPromoPannel.Transform.LocalScale = Vector3.Zero;
        }
    }

    public void OnClick()
    {
        CrossPromoClicks.Log("cp_banner_clk_" + currentPackage);
        CrossPromoClicks.Open(currentURL);
    }

    protected override void OnWake()
    {
        // The first component to wake keeps the registration; a later copy destroys its own scene
        // object and returns before KeepAlive.
        if (Instance.IsPresent())
        {
            Destroy(SceneObject);
            return;
        }

        Instance = this;
        KeepAlive();
    }

    protected override void OnStart()
    {
        if (_crossPromoBtn is not null)
        {
            _crossPromoBtn.Clicked += OnClick;
        }

        if (_CrossPromoPannel is not null)
        {
            _CrossPromoPannel.Transform.LocalScale = Vector3.Zero;
            _CrossPromoPannel.SetActive(false);
        }

        if (_crossPromoBtn?.TargetImage is { } image)
        {
            image.Enabled = false;
        }

        CrossPromotionServerController._onCrossPromoBannerLoaded += CrossPromotionServerController__onCrossPromoBannerLoaded;
    }

    /// <summary>
    /// Removing a handler that was never added does nothing, so this also holds for a copy
    /// destroyed before its OnStart.
    /// </summary>
    protected override void OnDestroyed() => CrossPromotionServerController._onCrossPromoBannerLoaded -= CrossPromotionServerController__onCrossPromoBannerLoaded;

    private void CrossPromotionServerController__onCrossPromoBannerLoaded(List<AppDetails> apps)
    {
        QuarnLog.Info(this, "onCrossPromoBannerLoaded");
        if (IsActiveAndEnabled)
        {
            StartRoutine(ShowApps(apps));
        }
    }

    private IEnumerator ShowApps(List<AppDetails> apps)
    {
        while (apps.Count > 0)
        {
            _CrossPromoPannel?.SetActive(true);
            // The index is kept between lists and a new list may be shorter, so it is wrapped
            // first: 4 with 3 apps becomes 1.
            currentIndex %= apps.Count;
            AppDetails app = apps[currentIndex];
            if (_crossPromoBtn?.TargetImage is { } image)
            {
                image.Enabled = true;
                CrossPromoPictures.Current.Show(app, image, Engine);
            }

            currentURL = app.url;
            currentPackage = app.packageName;
            // Advanced before the wait: while an app is on screen, currentIndex already points to
            // the next one, and currentURL and currentPackage still belong to the shown one.
            currentIndex = (currentIndex + 1) % apps.Count;
            yield return CycleWait;
        }
    }

    internal static void ResetStatics() => Instance = new CrossPromoBanner();
}
