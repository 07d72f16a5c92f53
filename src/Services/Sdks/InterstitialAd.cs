namespace Hallpass.Services.Sdks;

/// <summary>Stand-in for an AdMob interstitial: loaded after a short delay, shown once per load as a full-screen test ad.</summary>
public sealed class InterstitialAd
{
    private AdLoad? _load;
    private bool _loaded;

    public InterstitialAd(string adUnitId)
    {
        AdUnitId = adUnitId ?? "";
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
                host.Raise(() => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("No fill")), "an interstitial load failure");
                return;
            }

            _loaded = true;
            host.Raise(() => OnAdLoaded?.Invoke(this, EventArgs.Empty), "an interstitial load");
        });
    }

    public void Show()
    {
        if (!_loaded || IsShowing)
        {
            return;
        }

        FullScreenAdPlayer? player = FullScreenAdPlayer.Show(MobileAds.NetworkName, "interstitial", AdUnitId, rewarded: false, () => { }, _ =>
        {
            IsShowing = false;
            OnAdClosed?.Invoke(this, EventArgs.Empty);
        });
        if (player is null)
        {
            return;
        }

        // One show per load, as the SDK does.
        _loaded = false;
        IsShowing = true;
        AdSdkHost.Existing?.Raise(() => OnAdOpening?.Invoke(this, EventArgs.Empty), "an interstitial opening");
    }
}
