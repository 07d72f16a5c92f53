/*
 * Keeps the wish to be visible apart from the load state, so Show and Hide may be called before
 * the ad has arrived. LoadAd starts a timed AdLoad, and its answer creates the view and raises an
 * event through AdSdkHost. Apply combines visibility, load state and destruction into the view's
 * active flag. Destroy is final: later loads are ignored.
 */
using System.Numerics;
using Hallpass.Engine.Core;

namespace Hallpass.Services.Sdks;

/// <summary>
/// Stand-in for an AdMob banner view: visible from creation, drawn once a load has filled it, hidden and shown on
/// request, gone once destroyed.
/// </summary>
public sealed class BannerView
{
    private AdLoad? _load;
    private SceneObject? _view;
    private bool _visible = true;

    public BannerView(string adUnitId, AdSize? adSize, AdPosition position)
    {
        AdUnitId = adUnitId ?? "";
        Size = adSize;
        Position = position;
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public string AdUnitId { get; }

    public AdSize? Size { get; }

    public AdPosition Position { get; }

    public bool IsLoaded { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>On screen now: loaded, not hidden and not destroyed.</summary>
    public bool IsShowing => _view is not null && _view.ActiveSelf && !IsDestroyed;

    /// <summary>The drawn banner, once loaded.</summary>
    public SceneObject? View => _view;

    /// <summary>
    /// Ignored while a request is pending. A loaded banner may load again, which reuses its view
    /// and raises OnAdLoaded once more.
    /// </summary>
    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed || _load is not null)
        {
            return;
        }

        _load = AdLoad.Start(Answer);
    }

    public void Show()
    {
        _visible = true;
        Apply();
    }

    public void Hide()
    {
        _visible = false;
        Apply();
    }

    public void Destroy()
    {
        IsDestroyed = true;
        // A cancelled load is dropped at its next tick without calling Answer, so no event follows
        // Destroy.
        _load?.Cancel();
        _load = null;
        if (_view is not null)
        {
            Component.Destroy(_view);
            _view = null;
        }
    }

    private void Answer(AdLoad load)
    {
        _load = null;
        AdSdkHost? host = AdSdkHost.Existing;
        if (host is null || IsDestroyed)
        {
            return;
        }

        // A missing size is reported first, even when the network would fill. A failed reload
        // leaves an earlier view and IsLoaded as they were.
        string? problem = Size is null ? "Invalid ad size" : AdSdkSettings.AdmobFill ? null : "No fill";
        if (problem is not null)
        {
            host.Raise(() => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(problem)), "a banner load failure");
            return;
        }

        IsLoaded = true;
        _view ??= TestAdDrawing.Banner(host.SceneObject!, "ADMOB banner " + AdUnitId, MobileAds.NetworkName, AdUnitId,
            new Vector2(Size!.Width, Size.Height), TestAdDrawing.AnchorOf(Position));
        // Applied before the event, so a handler sees the final IsShowing, and a Hide made during
        // loading still holds.
        Apply();
        host.Raise(() => OnAdLoaded?.Invoke(this, EventArgs.Empty), "a banner load");
    }

    private void Apply() => _view?.SetActive(_visible && IsLoaded && !IsDestroyed);
}
