using Hallpass.Engine;

namespace Hallpass.Services.Sdks;

/// <summary>Stand-in for the AdMob SDK's entry point: initialised once with the application id.</summary>
public static class MobileAds
{
    public const string NetworkName = "ADMOB";

    /// <summary>The application id of the last initialisation; null before it.</summary>
    public static string? ApplicationId { get => PerRun.ApplicationId; private set => PerRun.ApplicationId = value; }

    public static void Initialize(string appId)
    {
        ApplicationId = appId;
        AdSdkHost.For(GameEngine.Current)?.Log("AdMob initialised");
    }

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal string? ApplicationId;
    }
}
