using Hallpass.Engine.Net;

namespace Hallpass.Services;

/// <summary>Limits of the framework's downloads; tests shorten the time-out instead of waiting the full 10 seconds.</summary>
public static class QuarnRequestSettings
{
    public const double DefaultConfigurationTimeoutSeconds = 10;

    /// <summary>How long a configuration download may take; the splash holds the menus until then.</summary>
    public static double ConfigurationTimeoutSeconds { get => PerRun.ConfigurationTimeoutSeconds; set => PerRun.ConfigurationTimeoutSeconds = value; }

    public const double DefaultCrossPromotionTimeoutSeconds = 10;

    /// <summary>How long one cross-promotion request (group, enable flag, list, picture) may take.</summary>
    public static double CrossPromotionTimeoutSeconds { get => PerRun.CrossPromotionTimeoutSeconds; set => PerRun.CrossPromotionTimeoutSeconds = value; }

    /// <summary>At most this many apps of a promoted list are used; a server's longer list is cut.</summary>
    public const int DefaultMaxPromotedApps = 50;

    public static int MaxPromotedApps { get => PerRun.MaxPromotedApps; set => PerRun.MaxPromotedApps = value; }

    public const long DefaultPromotionPictureBudgetBytes = 64L << 20;

    /// <summary>The decoded promotion pictures together hold at most this many bytes.</summary>
    public static long PromotionPictureBudgetBytes { get => PerRun.PromotionPictureBudgetBytes; set => PerRun.PromotionPictureBudgetBytes = value; }

    public static int DocumentLimitBytes { get => PerRun.DocumentLimitBytes; set => PerRun.DocumentLimitBytes = value; }

    public static int PictureLimitBytes { get => PerRun.PictureLimitBytes; set => PerRun.PictureLimitBytes = value; }

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal double ConfigurationTimeoutSeconds = DefaultConfigurationTimeoutSeconds;
        internal double CrossPromotionTimeoutSeconds = DefaultCrossPromotionTimeoutSeconds;
        internal int MaxPromotedApps = DefaultMaxPromotedApps;
        internal long PromotionPictureBudgetBytes = DefaultPromotionPictureBudgetBytes;
        internal int DocumentLimitBytes = HttpGetRequest.DocumentLimitBytes;
        internal int PictureLimitBytes = HttpGetRequest.PictureLimitBytes;
    }
}
