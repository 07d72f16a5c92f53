using Hallpass.Engine.Core;
using Hallpass.Services.Tests.Support;

namespace Hallpass.Services.Tests;

public class RegistrationTests
{
    public static TheoryData<Type> CrossPromotion => new(typeof(CrossPromoClientController), typeof(CrossPromoBanner), typeof(CrossPromoInterstitial));

    public static TheoryData<Type> Managers => new(typeof(QuarnAdsManager), typeof(QuarnAnalyticsManager));

    [Theory]
    [MemberData(nameof(CrossPromotion))]
    public void A_second_cross_promotion_component_destroys_its_own_object_and_the_first_stays(Type service)
    {
        Component? first = null;
        Component? second = null;
        using var world = ServicesWorld.Start(splash: scene =>
        {
            first = AccessPoints.Add(scene, service, "First");
            second = AccessPoints.Add(scene, service, "Second");
        });

        Assert.Same(first, AccessPoints.Read(service));
        Assert.True(first.IsPresent());
        Assert.False(second.IsPresent());
        Assert.True(second!.SceneObject!.IsDestroyed);
    }

    [Theory]
    [MemberData(nameof(CrossPromotion))]
    public void A_copy_in_a_later_scene_removes_itself(Type service)
    {
        Component? first = null;
        Component? later = null;
        using var world = ServicesWorld.Start(
            splash: scene => first = AccessPoints.Add(scene, service, "Services"),
            menus: scene => later = AccessPoints.Add(scene, service, "Services"));

        world.Load("Menus");

        Assert.Same(first, AccessPoints.Read(service));
        Assert.True(first.IsPresent());
        Assert.False(later.IsPresent());
    }

    [Fact]
    public void The_icon_component_clears_its_hide_flag_when_it_registers()
    {
        using var world = ServicesWorld.Start(splash: scene =>
            scene.CreateObject("Icon").AddComponent(new CrossPromoClientController { HideFlag = true }));

        Assert.False(CrossPromoClientController.Instance.HideFlag);
    }

    [Theory]
    [MemberData(nameof(Managers))]
    public void A_second_manager_replaces_the_first(Type service)
    {
        Component? first = null;
        Component? second = null;
        using var world = ServicesWorld.Start(splash: scene =>
        {
            first = AccessPoints.Add(scene, service, "First");
            second = AccessPoints.Add(scene, service, "Second");
        });

        Assert.Same(second, AccessPoints.Read(service));
        // Both keep their objects: a manager never removes another.
        Assert.True(first.IsPresent());
        Assert.True(second.IsPresent());
    }

    [Theory]
    [MemberData(nameof(Managers))]
    public void A_manager_in_a_later_scene_takes_over(Type service)
    {
        Component? first = null;
        Component? later = null;
        using var world = ServicesWorld.Start(
            splash: scene => first = AccessPoints.Add(scene, service, "Services"),
            menus: scene => later = AccessPoints.Add(scene, service, "Services"));

        world.Load("Menus");

        Assert.Same(later, AccessPoints.Read(service));
        Assert.True(first.IsPresent());
    }
}
