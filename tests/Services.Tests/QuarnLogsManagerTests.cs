using Hallpass.Services.Tests.Support;

namespace Hallpass.Services.Tests;

public class QuarnLogsManagerTests
{
    [Fact]
    public void A_message_is_written_with_the_sender_class_while_logs_are_on()
    {
        using var world = ServicesWorld.Start(splash: scene =>
        {
            var services = scene.CreateObject("Services");
            services.AddComponent<QuarnAdsManager>();
            services.AddComponent<QuarnLogsManager>();
        });
        QuarnAdsManager ads = QuarnAdsManager.Instance!;

        QuarnLogsManager.instance!.DebugLog(ads, "Ads are enabled From Server Side");
        QuarnLogsManager.instance!.DebugLogError(ads, "Ads are disabled From Server");

        Assert.Contains("QuarnLogsManager: QuarnAdsManager: Ads are enabled From Server Side", world.Engine.Log.RecentLines());
        Assert.Contains("error: QuarnLogsManager: QuarnAdsManager: Ads are disabled From Server", world.Engine.Log.RecentLines());
    }

    [Fact]
    public void Nothing_is_written_while_the_switch_is_off()
    {
        using var world = ServicesWorld.Start(splash: scene =>
        {
            var services = scene.CreateObject("Services");
            services.AddComponent<QuarnAdsManager>();
            services.AddComponent<QuarnLogsManager>();
        });
        QuarnAdsManager.Instance!._QuarnLogs = false;

        QuarnLogsManager.instance!.DebugLog(this, "hidden");
        QuarnLogsManager.instance!.DebugLogError(this, "hidden");

        Assert.False(world.Engine.Log.Contains("hidden"));
    }

    [Fact]
    public void Nothing_is_written_without_an_ads_manager()
    {
        using var world = ServicesWorld.Start(splash: scene => scene.CreateObject("Logs").AddComponent<QuarnLogsManager>());

        QuarnLogsManager.instance!.DebugLog(this, "hidden");

        Assert.False(world.Engine.Log.Contains("hidden"));
    }

    [Fact]
    public void The_line_names_the_sender_class_without_its_namespace()
    {
        using var world = ServicesWorld.Start(splash: scene =>
        {
            var services = scene.CreateObject("Services");
            services.AddComponent<QuarnAdsManager>();
            services.AddComponent<QuarnLogsManager>();
            services.AddComponent<QuarnAnalyticsManager>();
        });

        QuarnLogsManager.instance!.DebugLog(QuarnAnalyticsManager.Instance!, "Analytics are enabled From Server Side");

        Assert.Equal("QuarnLogsManager: QuarnAnalyticsManager: Analytics are enabled From Server Side", world.Engine.Log.RecentLines()[^1]);
    }

    [Fact]
    public void A_configuration_that_turns_logs_off_silences_every_sender()
    {
        using var world = ServicesWorld.Start(splash: scene =>
        {
            var services = scene.CreateObject("Services");
            services.AddComponent<QuarnAdsManager>();
            services.AddComponent<QuarnLogsManager>();
            services.AddComponent<QuarnAnalyticsManager>();
        });
        AdMediationServerController.Instance.populateQuarnAdsParamsFromFile("{ \"QuarnLogs\": false, \"AllEnabled\": true }", QuarnAdsManager.Instance!);
        int lines = world.Engine.Log.RecentLines().Count;

        QuarnAnalyticsManager.Instance!.LogEvent("silent");
        QuarnLogsManager.instance!.DebugLogError(AdMediationServerController.Instance, "hidden");
        QuarnLogsManager.instance!.DebugLog(QuarnAnalyticsManager.Instance!, "hidden");

        Assert.Equal(lines, world.Engine.Log.RecentLines().Count);
    }
}
