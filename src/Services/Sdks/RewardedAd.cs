namespace Hallpass.Services.Sdks;

/// <summary>
/// Stand-in for an AdMob rewarded ad: loaded after a short delay, shown once as a full-screen test video that pays its
/// reward only when it plays to its end.
/// </summary>
public sealed class RewardedAd : FullScreenAd
{
    public const string RewardType = "coins";
    public const double RewardAmount = 10;

    public RewardedAd(string adUnitId)
        : base(adUnitId, "rewarded video")
    {
    }

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    public event EventHandler<Reward>? OnUserEarnedReward;

    private protected override bool Rewarded => true;

    private protected override void PlayedToTheEnd() => OnUserEarnedReward?.Invoke(this, new Reward(RewardType, RewardAmount));

    private protected override void ShowRefused() =>
        AdSdkHost.Existing?.Raise(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("Another ad is on screen")), "a rewarded show failure");
}
