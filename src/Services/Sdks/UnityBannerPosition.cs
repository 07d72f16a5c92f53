namespace Hallpass.Services.Sdks;

/// <summary>Where the Unity Ads stand-in puts its banner.</summary>
public enum UnityBannerPosition
{
    TOP_LEFT,
    TOP_CENTER,
    TOP_RIGHT,
    BOTTOM_LEFT,
    BOTTOM_CENTER,
    BOTTOM_RIGHT,
    CENTER,
}
