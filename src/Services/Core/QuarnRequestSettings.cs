using Hallpass.Engine.Net;

namespace Hallpass.Services;

/// <summary>Limits of the framework's downloads; tests shorten the time-out instead of waiting the full 10 seconds.</summary>
public static class QuarnRequestSettings
{
    public const double DefaultConfigurationTimeoutSeconds = 10;

    /// <summary>How long a configuration download may take; the splash holds the menus until then.</summary>
    public static double ConfigurationTimeoutSeconds { get; set; } = DefaultConfigurationTimeoutSeconds;

    public const double DefaultCrossPromotionTimeoutSeconds = 10;

    /// <summary>How long one cross-promotion request (group, enable flag, list, picture) may take.</summary>
    public static double CrossPromotionTimeoutSeconds { get; set; } = DefaultCrossPromotionTimeoutSeconds;

    /// <summary>At most this many apps of a promoted list are used; a server's longer list is cut.</summary>
    public const int DefaultMaxPromotedApps = 50;

    public static int MaxPromotedApps { get; set; } = DefaultMaxPromotedApps;

    public const long DefaultPromotionPictureBudgetBytes = 64L << 20;

    /// <summary>The decoded promotion pictures together hold at most this many bytes.</summary>
    public static long PromotionPictureBudgetBytes { get; set; } = DefaultPromotionPictureBudgetBytes;

    public static int DocumentLimitBytes { get; set; } = HttpGetRequest.DocumentLimitBytes;

    public static int PictureLimitBytes { get; set; } = HttpGetRequest.PictureLimitBytes;

    public static void ResetToDefaults()
    {
        ConfigurationTimeoutSeconds = DefaultConfigurationTimeoutSeconds;
        CrossPromotionTimeoutSeconds = DefaultCrossPromotionTimeoutSeconds;
        MaxPromotedApps = DefaultMaxPromotedApps;
        PromotionPictureBudgetBytes = DefaultPromotionPictureBudgetBytes;
        DocumentLimitBytes = HttpGetRequest.DocumentLimitBytes;
        PictureLimitBytes = HttpGetRequest.PictureLimitBytes;
    }
}
