using Hallpass.Services.Tests.Support;

namespace Hallpass.Services.Tests;

public class RequestTests
{
    public static TheoryData<string, string> AdsCalls => new()
    {
        { "ShowInterstitial GamePlayComplete", "ShowInterstitial(GamePlayComplete)" },
        { "ShowInterstitial GamePlayFail", "ShowInterstitial(GamePlayFail)" },
        { "ShowInterstitial MainMenuPlay", "ShowInterstitial(MainMenuPlay)" },
        { "showBanner", "showBanner()" },
        { "hideBanner", "hideBanner()" },
        { "showNativeRect", "showNativeRect()" },
        { "hideNativeRect", "hideNativeRect()" },
    };

    [Theory]
    [MemberData(nameof(AdsCalls))]
    public void The_ads_manager_records_each_request(string call, string expected)
    {
        using var world = ServicesWorld.Start(splash: scene => scene.CreateObject("Ads").AddComponent<QuarnAdsManager>());
        QuarnAdsManager ads = QuarnAdsManager.Instance!;

        switch (call.Split(' '))
        {
            case ["ShowInterstitial", string placement]:
                ads.ShowInterstitial(Enum.Parse<PlaceholderName>(placement));
                break;
            case ["showBanner"]:
                ads.showBanner();
                break;
            case ["hideBanner"]:
                ads.hideBanner();
                break;
            case ["showNativeRect"]:
                ads.showNativeRect();
                break;
            case ["hideNativeRect"]:
                ads.hideNativeRect();
                break;
        }

        Assert.Equal(new[] { expected }, ads.Requests);
    }

    [Fact]
    public void The_analytics_manager_records_names_and_enumerated_events_distinctly()
    {
        using var world = ServicesWorld.Start(splash: scene => scene.CreateObject("Analytics").AddComponent<QuarnAnalyticsManager>());
        QuarnAnalyticsManager analytics = QuarnAnalyticsManager.Instance!;
        int startEvents = analytics.Requests.Count;

        analytics.LogEvent("level_1_play");
        analytics.LogEvent(QuarnAnalyticsEvent.PlayBtn);
        analytics.LogEvent("PlayBtn");

        Assert.Equal(new[] { "LogEvent(\"level_1_play\")", "LogEvent(PlayBtn)", "LogEvent(\"PlayBtn\")" }, analytics.Requests.Skip(startEvents));
    }

    [Fact]
    public void The_cross_promotion_components_record_showing_and_hiding_in_order()
    {
        using var world = ServicesWorld.Start(splash: scene =>
        {
            var services = scene.CreateObject("CrossPromo");
            services.CreateChild("Icon").AddComponent<CrossPromoClientController>();
            services.CreateChild("Banner").AddComponent<CrossPromoBanner>();
        });

        CrossPromoClientController.Instance.ShowIcons(CrossPromoClientController.ScreeName.MainMenu);
        CrossPromoClientController.Instance.HideIcons();
        CrossPromoClientController.Instance.ShowIcons(CrossPromoClientController.ScreeName.Loading);
        CrossPromoBanner.Instance.ShowCrossPromoBanner();
        CrossPromoBanner.Instance.HideCrossPromoBanner();

        Assert.Equal(new[] { "ShowIcons(MainMenu)", "HideIcons()", "ShowIcons(Loading)" }, CrossPromoClientController.Instance.Requests);
        Assert.Equal(new[] { "ShowCrossPromoBanner()", "HideCrossPromoBanner()" }, CrossPromoBanner.Instance.Requests);
    }

    [Fact]
    public void Requests_of_one_manager_survive_a_scene_load()
    {
        using var world = ServicesWorld.Start(splash: scene => scene.CreateObject("Ads").AddComponent<QuarnAdsManager>());
        QuarnAdsManager.Instance!.hideBanner();

        world.Load("Menus");
        QuarnAdsManager.Instance!.showBanner();

        Assert.Equal(new[] { "hideBanner()", "showBanner()" }, QuarnAdsManager.Instance!.Requests);
    }
}
