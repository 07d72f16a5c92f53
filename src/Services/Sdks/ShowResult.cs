namespace Hallpass.Services.Sdks;

/// <summary>How a Unity Ads show ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}
