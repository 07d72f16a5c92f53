namespace Hallpass.Services;

/// <summary>Places in the game where an interstitial or a rewarded video may be shown; the ad configuration lists networks under these names.</summary>
public enum PlaceholderName
{
    NONE = -1,
    MainMenuPlay = 0,
    LvlSelectNext = 1,
    ItemSelectNext = 2,
    GamePlayComplete = 3,
    GamePlayFail = 4,
    SettingsBtn = 5,
    HomeBtn = 6,
    RetryBtn = 7,
    PauseBtn = 8,
    Location1 = 9,
    Location2 = 10,
    Location3 = 11,
    Location4 = 12,
    MainMenuRewarded = 13,
    LvlSelectionRewarded = 14,
    ItemSelectionRewarded = 15,
    LvlRetryRewarded = 16,
    RewardedLocation1 = 17,
    RewardedLocation2 = 18,
    RewardedLocation3 = 19,
}
