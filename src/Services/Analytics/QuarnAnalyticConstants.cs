namespace Hallpass.Services;

/// <summary>Member names of the analytics configuration document and the packaged fallback's name.</summary>
public static class QuarnAnalyticConstants
{
    public static readonly string FILE_PATH_AnalyticData = "AnalyticsData";
    public static readonly string KEY_AnalyticsEnabled = "AnalyticsEnabled";
    public static readonly string KEY_DebugMode = "DebugMode";
    public static readonly string KEY_AnalyticsIDs = "AnalyticsIDs";
    public static readonly string KEY_Flurry = "Flurry";
    public static readonly string KEY_FlurryID = "FlurryID";
    public static readonly string KEY_OneSignalID = "OneSignalID";
}
