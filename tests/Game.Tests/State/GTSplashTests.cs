using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Game.Content;
using Hallpass.Game.Tests.Support;
using Hallpass.Services;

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
}
