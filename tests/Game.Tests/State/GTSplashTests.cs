using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Game.Levels;
using Hallpass.Game.Scenes;
using Hallpass.Game.Tests.Support;
using Hallpass.Services;
using Hallpass.ServicesServer;

namespace Hallpass.Game.Tests.State;

public sealed class GTSplashTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_icons_show_after_one_second_and_the_menus_load_after_five(bool withServices)
    {
        using GameEngine engine = withServices ? GameTest.Create() : GameTest.WithoutServices();
        SceneObject loading = engine.Scenes.FindObject(SplashScene.LoadingIconName)!;
        SceneObject floding = engine.Scenes.FindObject(SplashScene.FlodingIconName)!;
        Assert.Equal("Splash", engine.Scenes.Active!.Name);
        Assert.False(loading.ActiveInHierarchy);

        double? iconsAfter = engine.RunUntil(() => loading.ActiveInHierarchy && floding.ActiveInHierarchy, 3);
        Assert.NotNull(iconsAfter);
        Assert.InRange(iconsAfter!.Value, 1.0, 1.0 + (2 * GameTest.Frame));

        double? menusAfter = engine.RunUntil(() => engine.Scenes.Active!.Name == "Menus", 10);
        Assert.NotNull(menusAfter);
        Assert.InRange(iconsAfter.Value + menusAfter!.Value, 5.0, 5.0 + (2 * GameTest.Frame));
        Assert.Equal(withServices, QuarnAdsManager.Instance.IsPresent());
    }

    [Fact]
    public void The_splash_hides_the_banner_then_the_native_rectangle_two_seconds_in()
    {
        using GameEngine engine = GameTest.Create();
        QuarnAdsManager ads = QuarnAdsManager.Instance!;
        engine.RunUntil(() => ads.Requests.Count > 0, 3);
        Assert.InRange(engine.Clock.Time, 2.0, 2.0 + (2 * GameTest.Frame));

        engine.RunUntil(() => engine.Scenes.Active!.Name == "Menus", 10);
        // The menus hide the banner again when they wake; the splash's own two calls come first.
        Assert.Equal(["hideBanner()", "hideNativeRect()", "hideBanner()"], ads.Requests);
        Assert.True(ads.IsPresent(), "the ads manager lives on into the menus");
    }

    [Fact]
    public void The_splash_waits_in_game_time()
    {
        using GameEngine engine = GameTest.WithoutServices();
        engine.Clock.TimeScale = 0;
        engine.RunFor(10);
        Assert.Equal("Splash", engine.Scenes.Active!.Name);
        Assert.False(engine.Scenes.FindObject(SplashScene.LoadingIconName)!.ActiveInHierarchy);
    }

    [Fact]
    public void A_configuration_server_that_stalls_holds_the_menus_but_not_the_frames()
    {
        // Both configuration documents stall; the rest of the services answer nothing useful.
        using var server = new ScriptedServer(_ => new ScriptedAnswer.Stall());
        using GameEngine engine = GameTest.Create(scene =>
        {
            Assert.True(QuarnDomainUrls.SetAll(server.BaseUrl));
            QuarnRequestSettings.ConfigurationTimeoutSeconds = 2.5;
            QuarnRequestSettings.CrossPromotionTimeoutSeconds = 0.5;
            ServicesHolder.Build(scene, DomainName.KORALI_DOT_COM);
        });
        SceneObject loading = engine.Scenes.FindObject(SplashScene.LoadingIconName)!;
        var wall = System.Diagnostics.Stopwatch.StartNew();

        // The frames go on while the downloads wait: the icons come after one second, as without a server.
        double? iconsAfter = engine.RunUntil(() => loading.ActiveInHierarchy, 3);
        Assert.InRange(iconsAfter!.Value, 1.0, 1.0 + (2 * GameTest.Frame));
        Assert.True(QuarnConfigurationRequest.InProgress);

        // Both downloads ran side by side: the second was asked for before the first gave up. (The time-out is the
        // wall's, which a loaded machine ends late, so the game time it took bounds it from below only.)
        double? timedOutAfter = engine.RunUntil(() => engine.Log.RecentLines().Any(l => l.Contains("Request timeout", StringComparison.Ordinal) && !l.Contains("CrossPromotion", StringComparison.Ordinal)), 10);
        Assert.Equal(2, server.RequestTargets.Count(t => t.Contains("AdsMediation/", StringComparison.Ordinal) || t.Contains("QuarnAnalytics/", StringComparison.Ordinal)));
        double? menusAfter = engine.RunUntil(() => engine.Scenes.Active!.Name == "Menus", 10);
        wall.Stop();

        // One time-out, then the splash's last three seconds.
        Assert.True(iconsAfter.Value + timedOutAfter!.Value + menusAfter!.Value >= 2.5 + 3.0 - 0.15);
        // Headless, a frame that waits on a download lasts its 1/60 s of wall time, so the time-out means the same.
        Assert.True(wall.Elapsed.TotalSeconds >= 2.4, $"the time-out came after {wall.Elapsed.TotalSeconds:0.00} s");
        // The packaged documents applied, the ads one first, and the menus cleared the adverts after them.
        string[] lines = engine.Log.RecentLines().Where(l => l.Contains("Request timeout", StringComparison.Ordinal) && !l.Contains("CrossPromotion", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.Contains("AdMediationServerController", lines[0], StringComparison.Ordinal);
        Assert.Contains("QuarnAnalyticsServerController", lines[1], StringComparison.Ordinal);
        // The views made when the packaged documents applied are hidden at once, then the splash's own clearing.
        Assert.Equal(["hideBanner()", "hideNativeRect()", "hideBanner()", "hideNativeRect()", "hideBanner()"], QuarnAdsManager.Instance!.Requests);
    }

    [Fact]
    public void A_banner_that_loads_early_in_the_splash_is_never_shown()
    {
        // The ads document answers at once: its banner and native rectangle load long before the two-second clearing.
        string document = QuarnPackagedDocuments.Load("AdsData")!;
        using var server = new ScriptedServer(path => path.StartsWith("/AdsMediation/", StringComparison.Ordinal)
            ? ScriptedAnswer.Data(System.Text.Encoding.UTF8.GetBytes(document), "application/json")
            : ScriptedAnswer.NotFound);
        using GameEngine engine = GameTest.Create(scene =>
        {
            Assert.True(QuarnDomainUrls.SetAll(server.BaseUrl));
            QuarnRequestSettings.ConfigurationTimeoutSeconds = 1;
            QuarnRequestSettings.CrossPromotionTimeoutSeconds = 0.5;
            ServicesHolder.Build(scene, DomainName.KORALI_DOT_COM);
        });

        var shown = new List<string>();
        bool made = false;
        engine.RunUntil(() =>
        {
            foreach (SceneObject ad in AdViews(engine))
            {
                made = true;
                if (ad.ActiveInHierarchy)
                {
                    shown.Add($"{ad.Name} at {engine.Clock.Time:0.00} s");
                }
            }

            return engine.Scenes.Active!.Name == "Menus";
        }, 10);

        Assert.True(made, "no banner view was made during the splash");
        Assert.True(shown.Count == 0, string.Join("\n", shown.Distinct()));
        // Shown again where the game asks for it: the views work.
        QuarnAdsManager.Instance!.showBanner();
        engine.RunUntil(() => AdViews(engine).Any(a => a.ActiveInHierarchy), 3);
        Assert.Contains(AdViews(engine), a => a.ActiveInHierarchy);
    }

    private static IEnumerable<SceneObject> AdViews(GameEngine engine)
    {
        var all = new List<SceneObject>();
        foreach (SceneObject root in engine.Scenes.KeptAlive!.Roots)
        {
            Collect(root);
        }

        return all;

        void Collect(SceneObject node)
        {
            if (node.Name.StartsWith("ADMOB banner", StringComparison.Ordinal) || node.Name.StartsWith("UNITY banner", StringComparison.Ordinal))
            {
                all.Add(node);
            }

            foreach (SceneObject child in node.Children)
            {
                Collect(child);
            }
        }
    }
}
