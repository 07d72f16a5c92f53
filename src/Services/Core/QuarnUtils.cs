/*
 * Turns configuration text into enumeration members, and those members into AdMob's own types. A
 * banner setting passes through two steps: its string becomes a BannerPosition or BannerSize,
 * which the AdMob conversions then translate. Unmatched text never throws. An unknown network or
 * place becomes NONE, whereas an unknown banner position or size becomes a usable default. The
 * class keeps no state of its own; only the domain lookup depends on settings that can change
 * during a run.
 */
using Hallpass.Services.Sdks;

namespace Hallpass.Services;

/// <summary>Conversions between the configuration documents' strings and the shared enumerations; exact, case-sensitive.</summary>
public static class QuarnUtils
{
    /// <summary>
    /// Null, empty and differently cased names match no constant and give NONE: "Admob" is
    /// recognised, "admob" is not.
    /// </summary>
    public static AdNetworkName GetNetworkNameEnumFromString(string? name)
    {
        if (name == QuarnConstants.KEY_Admob) return AdNetworkName.ADMOB;
        if (name == QuarnConstants.KEY_Unity) return AdNetworkName.UNITY;
        if (name == QuarnConstants.KEY_QuarnAds) return AdNetworkName.QUARNADS;
        if (name == QuarnConstants.KEY_Applovin) return AdNetworkName.APPLOVIN;
        if (name == QuarnConstants.KEY_Facebook) return AdNetworkName.FACEBOOK;
        if (name == QuarnConstants.KEY_IronSource) return AdNetworkName.IRONSOURCE;
        if (name == QuarnConstants.KEY_Mopub) return AdNetworkName.MOPUB;

        // "Vungle" included: the served framework never mapped it.
        return AdNetworkName.NONE;
    }

    /// <summary>
    /// Matches against the enumeration itself, so a new member is accepted without a change here,
    /// and renaming a member changes which documents match. "GamePlayFail" gives the member with
    /// value 4, while the text "4" gives NONE, which Enum.Parse would have accepted as a number.
    /// </summary>
    public static PlaceholderName GetPlaceholderNameEnumFromString(string? name)
    {
        foreach (PlaceholderName member in Enum.GetValues<PlaceholderName>())
        {
            // ToString yields the declared name only while the values stay distinct; two members
            // sharing a value would make one of the names unmatchable.
            if (member != PlaceholderName.NONE && member.ToString() == name)
            {
                return member;
            }
        }

        return PlaceholderName.NONE;
    }

    /// <summary>
    /// Never returns NONE or Center. Only the document's spellings count: "BottomCentre" gives
    /// Bottom, but "Bottom" matches nothing and ends at the top.
    /// </summary>
    public static BannerPosition GetBannerPositionEnumFromString(string? position)
    {
        if (position == QuarnConstants.KEY_BannerPos_TopCentre) return BannerPosition.Top;
        if (position == QuarnConstants.KEY_BannerPos_TopLeft) return BannerPosition.TopLeft;
        if (position == QuarnConstants.KEY_BannerPos_TopRight) return BannerPosition.TopRight;
        if (position == QuarnConstants.KEY_BannerPos_BottomCentre) return BannerPosition.Bottom;
        if (position == QuarnConstants.KEY_BannerPos_BottomLeft) return BannerPosition.BottomLeft;
        if (position == QuarnConstants.KEY_BannerPos_BottomRight) return BannerPosition.BottomRight;
        // Null or unknown text still gives a place on the screen, so a caller cannot tell a
        // missing position from "TopCentre".
        return BannerPosition.Top;
    }

    /// <summary>
    /// Works like the position lookup, with Banner as the fallback, so the result is always a size
    /// for which the AdMob conversion below has an entry. NONE, which that conversion turns into
    /// null, cannot come from here.
    /// </summary>
    public static BannerSize GetBannerSizeEnumFromString(string? size)
    {
        if (size == QuarnConstants.KEY_BannerSize_Banner) return BannerSize.Banner;
        if (size == QuarnConstants.KEY_BannerSize_IABBanner) return BannerSize.IABBanner;
        if (size == QuarnConstants.KEY_BannerSize_Leaderboard) return BannerSize.Leaderboard;
        if (size == QuarnConstants.KEY_BannerSize_MediumRectangle) return BannerSize.MediumRectangle;
        if (size == QuarnConstants.KEY_BannerSize_SmartBanner) return BannerSize.SmartBanner;
        // Reached for null and for near misses such as "leaderboard", which gives Banner and not
        // Leaderboard because of its lower-case l.
        return BannerSize.Banner;
    }

    /// <summary>The AdMob size of the same name; null (no size) for any other value.</summary>
    public static AdSize? GetAdmobBannerSizeFromQuarnBannerSize(BannerSize size) => size switch
    {
        BannerSize.Banner => AdSize.Banner,
        BannerSize.MediumRectangle => AdSize.MediumRectangle,
        BannerSize.IABBanner => AdSize.IABBanner,
        BannerSize.Leaderboard => AdSize.Leaderboard,
        BannerSize.SmartBanner => AdSize.SmartBanner,
        _ => null,
    };

    /// <summary>The AdMob screen position of the same name; the configuration never yields the others, which fall back to the top.</summary>
    public static AdPosition GetAdmobBannerPosFromQuarnBannerPos(BannerPosition position) => position switch
    {
        BannerPosition.Top => AdPosition.Top,
        BannerPosition.Bottom => AdPosition.Bottom,
        BannerPosition.TopLeft => AdPosition.TopLeft,
        BannerPosition.TopRight => AdPosition.TopRight,
        BannerPosition.BottomLeft => AdPosition.BottomLeft,
        BannerPosition.BottomRight => AdPosition.BottomRight,
        BannerPosition.Center => AdPosition.Center,
        _ => AdPosition.Top,
    };

    /// <summary>The base URL of <paramref name="domain"/> (its deployment setting), or "" when none is chosen.</summary>
    public static string GetDomainStringFromEnum(DomainName domain) => QuarnDomainUrls.Get(domain);
}
