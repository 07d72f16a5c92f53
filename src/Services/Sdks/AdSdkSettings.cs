namespace Hallpass.Services.Sdks;

/// <summary>
/// How the ad SDK stand-ins behave: whether each network fills a request and how long things take, in real seconds.
/// Settings rather than constants, so a test can make a network fail or an ad play out in a few frames.
/// </summary>
public static class AdSdkSettings
{
    public const double DefaultLoadSeconds = 0.5;
    public const double DefaultCloseAfterSeconds = 3;
    public const double DefaultVideoSeconds = 5;

    /// <summary>AdMob loads succeed; false makes every AdMob load fail with "No fill".</summary>
    public static bool AdmobFill { get; set; } = true;

    /// <summary>Unity Ads placements become ready; false makes every Unity load fail with "No fill".</summary>
    public static bool UnityFill { get; set; } = true;

    /// <summary>Real seconds from a load request to its answer.</summary>
    public static double LoadSeconds { get; set; } = DefaultLoadSeconds;

    /// <summary>Real seconds before a full-screen ad shows its close control.</summary>
    public static double CloseAfterSeconds { get; set; } = DefaultCloseAfterSeconds;

    /// <summary>Real seconds a rewarded video plays before it has earned its reward.</summary>
    public static double VideoSeconds { get; set; } = DefaultVideoSeconds;

    public static bool Fills(string network) => network == MobileAds.NetworkName ? AdmobFill : UnityFill;

    public static void ResetToDefaults()
    {
        AdmobFill = true;
        UnityFill = true;
        LoadSeconds = DefaultLoadSeconds;
        CloseAfterSeconds = DefaultCloseAfterSeconds;
        VideoSeconds = DefaultVideoSeconds;
    }
}
