namespace Hallpass.Services.Sdks;

/// <summary>
/// What the AdMob full-screen stand-ins share: a load answered after a short delay (or refused when the network has
/// no fill), and one show per load as a full-screen test ad.
/// </summary>
public abstract class FullScreenAd
{
    private readonly string _kind;
    private readonly string _aKind;
    private AdLoad? _load;
    private bool _loaded;

    private protected FullScreenAd(string adUnitId, string kind)
    {
        AdUnitId = adUnitId ?? "";
        _kind = kind;
        _aKind = ("aeiou".Contains(kind[0], StringComparison.Ordinal) ? "an " : "a ") + kind;
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<EventArgs>? OnAdClosed;

    public string AdUnitId { get; }

    /// <summary>Load requests received, answered or not.</summary>
    public int LoadRequests { get; private set; }

    public bool IsShowing { get; private set; }

    public bool IsLoaded() => _loaded;

    public void LoadAd(AdRequest request)
    {
        LoadRequests++;
        if (_load is not null)
        {
            return;
        }

        _load = AdLoad.Start(_ =>
        {
            _load = null;
            AdSdkHost? host = AdSdkHost.Existing;
            if (host is null)
            {
                return;
            }

            if (!AdSdkSettings.AdmobFill)
            {
                host.Raise(() => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("No fill")), $"{_aKind} load failure");
                return;
            }

            _loaded = true;
            host.Raise(() => OnAdLoaded?.Invoke(this, EventArgs.Empty), $"{_aKind} load");
        });
    }

    public void Show()
    {
        if (!_loaded || IsShowing)
        {
            return;
        }

        FullScreenAdPlayer? player = FullScreenAdPlayer.Show(MobileAds.NetworkName, _kind, AdUnitId, Rewarded, PlayedToTheEnd, _ =>
        {
            IsShowing = false;
            OnAdClosed?.Invoke(this, EventArgs.Empty);
        });
        if (player is null)
        {
            ShowRefused();
            return;
        }

        // One show per load, as the SDK does.
        _loaded = false;
        IsShowing = true;
        AdSdkHost.Existing?.Raise(() => OnAdOpening?.Invoke(this, EventArgs.Empty), $"{_aKind} opening");
    }

    private protected virtual bool Rewarded => false;

    /// <summary>Called when the ad played to its end.</summary>
    private protected virtual void PlayedToTheEnd()
    {
    }

    /// <summary>Called when another ad is on screen and this one cannot show.</summary>
    private protected virtual void ShowRefused()
    {
    }
}
