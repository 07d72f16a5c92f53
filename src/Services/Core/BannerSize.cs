namespace Hallpass.Services;

// No member has the value 0 on purpose: the values are shared with the configuration.
public enum BannerSize
{
    NONE = -1,
    Banner = 1,
    MediumRectangle = 2,
    IABBanner = 3,
    Leaderboard = 4,
    SmartBanner = 5,
}
