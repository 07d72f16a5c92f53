using System.Collections;
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Routines;
using Hallpass.Engine.UI;

namespace Hallpass.Services;

/// <summary>
/// What the promotion banner and the promotion icon share: a button that shows the next promoted app every five
/// seconds of real time once the pictures have loaded, and opens the app's page when clicked.
/// </summary>
public abstract class CrossPromoCycle : Component
{
    // Cached: yielded once per app for the whole run.
    private static readonly WaitRealSeconds CycleWait = new(5);

    public Button? _crossPromoBtn;
    public SceneObject? _CrossPromoPannel;
    public int currentIndex;
    public string currentURL = "";
    public string currentPackage = "";

    /// <summary>The click's analytics event, before the package name: "cp_banner_clk_".</summary>
    protected abstract string ClickEvent { get; }

    public void OnClick()
    {
        CrossPromoClicks.Log(ClickEvent + currentPackage);
        CrossPromoClicks.Open(currentURL);
    }

    /// <summary>Hooks the click up and hides the panel and its pictures until the apps have loaded.</summary>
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

        SetPicturesEnabled(false);
    }

    /// <summary>Starts cycling through <paramref name="apps"/> (the list is read as it is on each turn).</summary>
    protected void Cycle(List<AppDetails> apps)
    {
        if (IsActiveAndEnabled)
        {
            StartRoutine(ShowApps(apps));
        }
    }

    /// <summary>Shows the panel for the next app.</summary>
    protected virtual void ShowPanel() => _CrossPromoPannel?.SetActive(true);

    /// <summary>Shows or hides the pictures the panel draws.</summary>
    protected virtual void SetPicturesEnabled(bool enabled)
    {
        if (_crossPromoBtn?.TargetImage is { } image)
        {
            image.Enabled = enabled;
        }
    }

    private IEnumerator ShowApps(List<AppDetails> apps)
    {
        while (apps.Count > 0)
        {
            SetPicturesEnabled(true);
            ShowPanel();
            currentIndex %= apps.Count;
            AppDetails app = apps[currentIndex];
            if (_crossPromoBtn?.TargetImage is { } image)
            {
                CrossPromoPictures.Current.Show(app, image, Engine);
            }

            currentURL = app.url;
            currentPackage = app.packageName;
            currentIndex = (currentIndex + 1) % apps.Count;
            yield return CycleWait;
        }
    }
}
