using Hallpass.Engine.Net;

namespace Hallpass.Services;

/// <summary>Limits of the framework's downloads; tests shorten the time-out instead of waiting the full 10 seconds.</summary>
public static class QuarnRequestSettings
{
    public const double DefaultConfigurationTimeoutSeconds = 10;

    /// <summary>How long a configuration download may block the frame loop.</summary>
    public static double ConfigurationTimeoutSeconds { get; set; } = DefaultConfigurationTimeoutSeconds;

    public static int DocumentLimitBytes { get; set; } = HttpGetRequest.DocumentLimitBytes;

    public static int PictureLimitBytes { get; set; } = HttpGetRequest.PictureLimitBytes;

    public static void ResetToDefaults()
    {
        ConfigurationTimeoutSeconds = DefaultConfigurationTimeoutSeconds;
        DocumentLimitBytes = HttpGetRequest.DocumentLimitBytes;
        PictureLimitBytes = HttpGetRequest.PictureLimitBytes;
    }
}
