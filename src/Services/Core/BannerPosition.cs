/*
 * Screen places for a banner; QuarnUtils maps configuration strings to them and them to AdMob
 * positions.
 */
namespace Hallpass.Services;

public enum BannerPosition
{
    NONE = -1,
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}
