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
    public static bool AdmobFill { get => PerRun.AdmobFill; set => PerRun.AdmobFill = value; }

    /// <summary>Unity Ads placements become ready; false makes every Unity load fail with "No fill".</summary>
    public static bool UnityFill { get => PerRun.UnityFill; set => PerRun.UnityFill = value; }

    /// <summary>Real seconds from a load request to its answer.</summary>
    public static double LoadSeconds { get => PerRun.LoadSeconds; set => PerRun.LoadSeconds = value; }

    /// <summary>Real seconds before a full-screen ad shows its close control.</summary>
    public static double CloseAfterSeconds { get => PerRun.CloseAfterSeconds; set => PerRun.CloseAfterSeconds = value; }

    /// <summary>Real seconds a rewarded video plays before it has earned its reward.</summary>
    public static double VideoSeconds { get => PerRun.VideoSeconds; set => PerRun.VideoSeconds = value; }

    public static bool Fills(string network) => network == MobileAds.NetworkName ? AdmobFill : UnityFill;

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal bool AdmobFill = true;
        internal bool UnityFill = true;
        internal double LoadSeconds = DefaultLoadSeconds;
        internal double CloseAfterSeconds = DefaultCloseAfterSeconds;
        internal double VideoSeconds = DefaultVideoSeconds;
    }
}
