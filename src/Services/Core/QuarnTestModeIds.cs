namespace Hallpass.Services;

/// <summary>
/// The identifiers that replace the configured ones in test mode: the ad vendor's published sample application id
/// and test unit ids. Settings, not literals in the ad code, so a deployment can point them elsewhere.
/// </summary>
public static class QuarnTestModeIds
{
    public const string DefaultAdmobSampleAppId = "ca-app-pub-3940256099942544~3347511713";
    public const string DefaultAdmobTestBannerId = "ca-app-pub-3940256099942544/6300978111";
    public const string DefaultAdmobTestInterstitialId = "ca-app-pub-3940256099942544/1033173712";
    public const string DefaultAdmobTestRewardedId = "ca-app-pub-3940256099942544/5224354917";

    public static string AdmobSampleAppId { get => PerRun.AdmobSampleAppId; set => PerRun.AdmobSampleAppId = value; }

    /// <summary>Used for the main banner, the second banner and the native rectangle alike.</summary>
    public static string AdmobTestBannerId { get => PerRun.AdmobTestBannerId; set => PerRun.AdmobTestBannerId = value; }

    public static string AdmobTestInterstitialId { get => PerRun.AdmobTestInterstitialId; set => PerRun.AdmobTestInterstitialId = value; }

    public static string AdmobTestRewardedId { get => PerRun.AdmobTestRewardedId; set => PerRun.AdmobTestRewardedId = value; }

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal string AdmobSampleAppId = DefaultAdmobSampleAppId;
        internal string AdmobTestBannerId = DefaultAdmobTestBannerId;
        internal string AdmobTestInterstitialId = DefaultAdmobTestInterstitialId;
        internal string AdmobTestRewardedId = DefaultAdmobTestRewardedId;
    }
}
