namespace Hallpass.Services.Sdks;

/// <summary>Where the AdMob stand-in places a banner view on the screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
