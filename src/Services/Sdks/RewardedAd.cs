namespace Hallpass.Services.Sdks;

/// <summary>
/// Stand-in for an AdMob rewarded ad: loaded after a short delay, shown once as a full-screen test video that pays its
/// reward only when it plays to its end.
/// </summary>
public sealed class RewardedAd
{
    public const string RewardType = "coins";
    public const double RewardAmount = 10;

    private AdLoad? _load;
    private bool _loaded;

    public RewardedAd(string adUnitId)
    {
        AdUnitId = adUnitId ?? "";
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    public event EventHandler<Reward>? OnUserEarnedReward;

    public event EventHandler<EventArgs>? OnAdClosed;

    public string AdUnitId { get; }

    public bool IsShowing { get; private set; }

    public bool IsLoaded() => _loaded;

    public void LoadAd(AdRequest request)
    {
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
                host.Raise(() => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("No fill")), "a rewarded load failure");
                return;
            }

            _loaded = true;
            host.Raise(() => OnAdLoaded?.Invoke(this, EventArgs.Empty), "a rewarded load");
        });
    }

    public void Show()
    {
        if (!_loaded || IsShowing)
        {
            return;
        }

        FullScreenAdPlayer? player = FullScreenAdPlayer.Show(
            MobileAds.NetworkName,
            "rewarded video",
            AdUnitId,
            rewarded: true,
            () => OnUserEarnedReward?.Invoke(this, new Reward(RewardType, RewardAmount)),
            _ =>
            {
                IsShowing = false;
                OnAdClosed?.Invoke(this, EventArgs.Empty);
            });
        if (player is null)
        {
            AdSdkHost.Existing?.Raise(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("Another ad is on screen")), "a rewarded show failure");
            return;
        }

        _loaded = false;
        IsShowing = true;
        AdSdkHost.Existing?.Raise(() => OnAdOpening?.Invoke(this, EventArgs.Empty), "a rewarded opening");
    }
}
