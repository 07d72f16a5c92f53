namespace Hallpass.Services;

/// <summary>Keys of the analytics configuration; null means no value.</summary>
[Serializable]
public class QuarnAdAnalyticsIDS
{
    /// <summary>The Flurry API key.</summary>
    public string? _FlurryID;

    /// <summary>Read and kept; nothing in the game uses it.</summary>
    public string? _OneSignalID;
}
