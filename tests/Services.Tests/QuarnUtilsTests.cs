namespace Hallpass.Services.Tests;

public class QuarnUtilsTests
{
    [Theory]
    [InlineData("Admob", AdNetworkName.ADMOB)]
    [InlineData("Unity", AdNetworkName.UNITY)]
    [InlineData("QuarnAds", AdNetworkName.QUARNADS)]
    [InlineData("Applovin", AdNetworkName.APPLOVIN)]
    [InlineData("Facebook", AdNetworkName.FACEBOOK)]
    [InlineData("IronSource", AdNetworkName.IRONSOURCE)]
    [InlineData("Mopub", AdNetworkName.MOPUB)]
    [InlineData("Vungle", AdNetworkName.NONE)]
    [InlineData("admob", AdNetworkName.NONE)]
    [InlineData("ADMOB", AdNetworkName.NONE)]
    [InlineData("AppLovin", AdNetworkName.NONE)]
    [InlineData("", AdNetworkName.NONE)]
    [InlineData(null, AdNetworkName.NONE)]
    public void Network_names(string? text, AdNetworkName expected) => Assert.Equal(expected, QuarnUtils.GetNetworkNameEnumFromString(text));

    public static TheoryData<string?, PlaceholderName> Placements()
    {
        var data = new TheoryData<string?, PlaceholderName>();
        foreach (PlaceholderName member in Enum.GetValues<PlaceholderName>())
        {
            if (member != PlaceholderName.NONE)
            {
                data.Add(member.ToString(), member);
            }
        }

        data.Add("NONE", PlaceholderName.NONE);
        data.Add("gameplaycomplete", PlaceholderName.NONE);
        data.Add("GamePlayComplete ", PlaceholderName.NONE);
        data.Add("3", PlaceholderName.NONE);
        data.Add(null, PlaceholderName.NONE);
        return data;
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void Placement_names(string? text, PlaceholderName expected) => Assert.Equal(expected, QuarnUtils.GetPlaceholderNameEnumFromString(text));

    [Theory]
    [InlineData("TopCentre", BannerPosition.Top)]
    [InlineData("TopLeft", BannerPosition.TopLeft)]
    [InlineData("TopRight", BannerPosition.TopRight)]
    [InlineData("BottomCentre", BannerPosition.Bottom)]
    [InlineData("BottomLeft", BannerPosition.BottomLeft)]
    [InlineData("BottomRight", BannerPosition.BottomRight)]
    [InlineData("Bottom", BannerPosition.Top)]
    [InlineData("Center", BannerPosition.Top)]
    [InlineData("bottomcentre", BannerPosition.Top)]
    [InlineData(null, BannerPosition.Top)]
    public void Banner_positions(string? text, BannerPosition expected) => Assert.Equal(expected, QuarnUtils.GetBannerPositionEnumFromString(text));

    [Theory]
    [InlineData("Banner", BannerSize.Banner)]
    [InlineData("IABBanner", BannerSize.IABBanner)]
    [InlineData("Leaderboard", BannerSize.Leaderboard)]
    [InlineData("MediumRectangle", BannerSize.MediumRectangle)]
    [InlineData("SmartBanner", BannerSize.SmartBanner)]
    [InlineData("Smart", BannerSize.Banner)]
    [InlineData("NONE", BannerSize.Banner)]
    [InlineData(null, BannerSize.Banner)]
    public void Banner_sizes(string? text, BannerSize expected) => Assert.Equal(expected, QuarnUtils.GetBannerSizeEnumFromString(text));

    [Theory]
    [InlineData(DomainName.NONE, "")]
    [InlineData(DomainName.KORALI_DOT_COM, "http://127.0.0.1:8765/")]
    [InlineData(DomainName.PELLIR_DOT_COM, "http://127.0.0.1:8765/")]
    [InlineData((DomainName)9, "")]
    public void Domain_urls(DomainName domain, string expected)
    {
        using Hallpass.Engine.RunState.Scope run = new Hallpass.Engine.RunState().Enter();
        Assert.Equal(expected, QuarnUtils.GetDomainStringFromEnum(domain));
    }
}
