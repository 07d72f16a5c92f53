/*
 * Pins the names, numeric values, order, underlying type and nesting of the framework's
 * enumerations by reflection. One table pairs each type with a line of Name=value words; the first
 * two theories both draw on it, while the third checks where the icon component's enumerations are
 * declared. Since values are compared as numbers, changing a member in the framework means
 * changing its entry here as well.
 */
using System.Reflection;

namespace Hallpass.Services.Tests;

public class EnumerationTests
{
    // Every member with its value, in declaration order: a renamed, missing, extra or renumbered member fails.
    public static TheoryData<Type, string> Enumerations => new()
    {
        {
            typeof(PlaceholderName),
            "NONE=-1 MainMenuPlay=0 LvlSelectNext=1 ItemSelectNext=2 GamePlayComplete=3 GamePlayFail=4 SettingsBtn=5 " +
            "HomeBtn=6 RetryBtn=7 PauseBtn=8 Location1=9 Location2=10 Location3=11 Location4=12 MainMenuRewarded=13 " +
            "LvlSelectionRewarded=14 ItemSelectionRewarded=15 LvlRetryRewarded=16 RewardedLocation1=17 " +
            "RewardedLocation2=18 RewardedLocation3=19"
        },
        { typeof(AdNetworkName), "NONE=-1 ADMOB=0 UNITY=1 QUARNADS=2 APPLOVIN=3 FACEBOOK=4 IRONSOURCE=5 VUNGLE=6 MOPUB=7" },
        { typeof(BannerPosition), "NONE=-1 Top=0 Bottom=1 TopLeft=2 TopRight=3 BottomLeft=4 BottomRight=5 Center=6" },
        { typeof(BannerSize), "NONE=-1 Banner=1 MediumRectangle=2 IABBanner=3 Leaderboard=4 SmartBanner=5" },
        { typeof(DomainName), "NONE=0 KORALI_DOT_COM=1 TESSEN_DOT_COM=2 MORVAL_DOT_COM=3 PELLIR_DOT_COM=4" },
        { typeof(AnalyticNetworkName), "NONE=-1 Flurry=0" },
        {
            typeof(QuarnAnalyticsEvent),
            "DomainName=0 VersionNo=1 GameLaunch=2 PlayBtn=3 SettingsBtn=4 RateUsBtn=5 RateUsInGame=6 RateUsYes=7 " +
            "RateUsNo=8 MoreGamesBtn=9 ExitBtn=10 HelpBtn=11 ShopOpen=12 WatchVideoUnlockLvl=13 WatchVideoEarnCoins=14 " +
            "PlayerPurchased=15 PlayerSelect=16 VehiclePurchased=17 VehicleSelect=18 WeaponPurchased=19 WeaponSelect=20 " +
            "ToolPurchased=21 ToolSelect=22 ItemPurchased=23 ItemSelect=24 LevelPlay=26 LevelFailed=27 LevelComplete=28 " +
            "GameModeSelected=29 OnApplicationPause=30 OnApplicationResume=31 OnApplicationQuit=32"
        },
        { typeof(CrossPromoClientController.ScreeName), "MainMenu=0 Loading=1 GamePlay=2 ItemSelection=3" },
        { typeof(CrossPromoClientController.StatusOfCrossButtonShow), "NO=0 YES=1" },
        { typeof(CrossPromoClientController.StatusOfDisplay), "OFF=0 ON=1" },
    };

    /// <summary>
    /// The numbering has deliberate-looking gaps that a tidy renumbering would break: BannerSize
    /// goes from -1 to 1, and QuarnAnalyticsEvent from 24 to 26.
    /// </summary>
    [Theory]
    [MemberData(nameof(Enumerations))]
    public void Members_and_values_are_fixed(Type enumeration, string expected)
    {
        var actual = new List<string>();
        // Public static fields are exactly the members; the instance field that holds an
        // enumeration's value is left out by these flags.
        foreach (FieldInfo field in enumeration.GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // The boxed member is unboxed straight to int, which works because the underlying type
            // is int; another one would throw here. ADMOB becomes "ADMOB=0".
            actual.Add($"{field.Name}={(int)field.GetValue(null)!}");
        }

        // Both sides are compared as sequences, so a swapped pair fails even if names and values
        // are right.
        Assert.Equal(expected.Split(' '), actual);
    }

    /// <summary>
    /// The second parameter is ignored; it is there because the shared table supplies two values
    /// per row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Enumerations))]
    public void Backed_by_32_bit_signed_integers(Type enumeration, string _)
    {
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(enumeration));
    }

    [Theory]
    [InlineData(typeof(CrossPromoClientController.ScreeName))]
    [InlineData(typeof(CrossPromoClientController.StatusOfCrossButtonShow))]
    [InlineData(typeof(CrossPromoClientController.StatusOfDisplay))]
    public void Cross_promotion_enumerations_are_nested_in_the_icon_component(Type enumeration)
    {
        Assert.Equal(typeof(CrossPromoClientController), enumeration.DeclaringType);
        // True for a type that is both nested and public, so making one internal fails here
        // although its declaring type is still right.
        Assert.True(enumeration.IsNestedPublic);
    }
}
