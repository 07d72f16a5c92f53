/*
 * Checks when the static access points to the services give a usable component and when they read
 * absent. Most tests build a ServicesWorld whose splash callback fills the first scene, then read
 * the access point by type through AccessPoints or directly through Instance. Absent is judged
 * with IsPresent and not by null alone, since a cross-promotion access point holds an unattached
 * placeholder. The tests follow a service through waking, a scene load, destruction and the start
 * of a new engine, and show that the registration belongs to the run.
 */
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Services.Tests.Support;

namespace Hallpass.Services.Tests;

public class AccessPointTests
{
    public static TheoryData<Type> Services => new(AccessPoints.All);

    public static TheoryData<Type> CrossPromotion => new(typeof(CrossPromoClientController), typeof(CrossPromoBanner), typeof(CrossPromoInterstitial));

    /// <summary>
    /// The two services with a lookup that can find them in the scene before they have woken, as
    /// the tests further down show.
    /// </summary>
    public static TheoryData<Type> Managers => new(typeof(QuarnAdsManager), typeof(QuarnAnalyticsManager));

    [Theory]
    [MemberData(nameof(Services))]
    public void Every_access_point_reads_absent_when_no_scene_holds_services(Type service)
    {
        // The first scene gets only a camera, so nothing can register, either there or in the
        // menus loaded after it.
        using var world = ServicesWorld.Start(splash: scene => scene.CreateObject("Camera"));
        world.Load("Menus");

        Assert.False(AccessPoints.Read(service).IsPresent());
    }

    [Theory]
    [MemberData(nameof(Services))]
    public void Every_access_point_reads_absent_without_an_engine(Type service)
    {
        using RunState.Scope run = new RunState().Enter();

        // A run state is entered but no engine is created, so the read has no scene to search and
        // must still answer without throwing.
        Assert.False(AccessPoints.Read(service).IsPresent());
    }

    [Theory]
    [MemberData(nameof(CrossPromotion))]
    public void A_cross_promotion_field_holds_a_placeholder_that_reads_absent(Type service)
    {
        using var world = ServicesWorld.Start();

        Component? placeholder = AccessPoints.Read(service);

        Assert.NotNull(placeholder);
        Assert.IsType(service, placeholder);
        // The placeholder is a real object of the service's type that sits on no scene object. A
        // caller that tests only for null would therefore take it for a working service.
        Assert.Null(placeholder.SceneObject);
        Assert.False(placeholder.IsPresent());
    }

    [Theory]
    [MemberData(nameof(Services))]
    public void A_service_in_the_first_scene_is_present_and_kept_alive(Type service)
    {
        Component? placed = null;
        // The splash callback has run by the time Start returns, so placed is set before it is
        // compared.
        using var world = ServicesWorld.Start(splash: scene => placed = AccessPoints.Add(scene, service, "Services"));

        Component? read = AccessPoints.Read(service);

        Assert.Same(placed, read);
        Assert.True(read.IsPresent());
        // The service has moved out of the splash scene into the kept-alive one, which is what
        // lets it outlast a scene load.
        Assert.Same(world.Engine.Scenes.KeptAlive, read.SceneObject!.Scene);
    }

    [Theory]
    [MemberData(nameof(Services))]
    public void Services_survive_a_scene_load(Type service)
    {
        Component? placed = null;
        using var world = ServicesWorld.Start(splash: scene => placed = AccessPoints.Add(scene, service, "Services"));
        _ = AccessPoints.Read(service);

        world.Load("Menus");

        Assert.Equal("Menus", world.Engine.Scenes.Active!.Name);
        // The same component must come back after the load; a new one of the same type would have
        // lost its state.
        Assert.Same(placed, AccessPoints.Read(service));
        Assert.True(placed.IsPresent());
    }

    [Theory]
    [MemberData(nameof(Services))]
    public void A_destroyed_service_reads_absent(Type service)
    {
        Component? placed = null;
        using var world = ServicesWorld.Start(splash: scene => placed = AccessPoints.Add(scene, service, "Services"));
        Assert.True(AccessPoints.Read(service).IsPresent());

        Component.Destroy(placed!.SceneObject);
        // The whole object is destroyed, and a frame is run before the read, so this says nothing
        // about a read within the same frame.
        world.Step();

        Assert.False(AccessPoints.Read(service).IsPresent());
    }

    [Fact]
    public void The_first_read_in_a_scene_holding_an_ads_manager_that_has_not_woken_finds_it_and_switches_logs_on()
    {
        QuarnAdsManager? found = null;
        bool logsAtRead = false;
        QuarnAdsManager? ads = null;
        using var world = ServicesWorld.Start(splash: scene =>
        {
            // The reader wakes first, so the manager is found by the lookup, not by its own wake.
            scene.CreateObject("Reader").AddComponent(new WakeCallback(() =>
            {
                // This read happens while the reader wakes. The reader's object is created before
                // the manager's, and that order is what makes the test exercise the lookup.
                found = QuarnAdsManager.Instance;
                // Noted inside the callback because a started manager has its logs on anyway, so a
                // check after Start would not show that the first read switched them on.
                logsAtRead = found is not null && found._QuarnLogs;
            }));
            ads = scene.CreateObject("Ads").AddComponent<QuarnAdsManager>();
        });

        Assert.Same(ads, found);
        Assert.True(logsAtRead);
        Assert.Same(world.Engine.Scenes.KeptAlive, ads!.SceneObject!.Scene);
        Assert.Same(ads, QuarnAdsManager.Instance);
    }

    [Fact]
    public void The_analytics_lookup_finds_a_manager_that_has_not_woken()
    {
        QuarnAnalyticsManager? found = null;
        QuarnAnalyticsManager? analytics = null;
        using var world = ServicesWorld.Start(splash: scene =>
        {
            // The reader again comes first in the scene, so its read happens before the analytics
            // manager has woken.
            scene.CreateObject("Reader").AddComponent(new WakeCallback(() => found = QuarnAnalyticsManager.Instance));
            analytics = scene.CreateObject("Analytics").AddComponent<QuarnAnalyticsManager>();
        });

        Assert.Same(analytics, found);
        Assert.Same(world.Engine.Scenes.KeptAlive, analytics!.SceneObject!.Scene);
    }

    [Theory]
    [MemberData(nameof(Managers))]
    public void A_manager_on_an_inactive_object_is_not_found(Type service)
    {
        using var world = ServicesWorld.Start(splash: scene =>
        {
            var holder = scene.CreateObject("Services");
            // Switched off before the manager is added, so that the manager cannot wake on an
            // active object and register itself.
            holder.SetActive(false);
            holder.AddComponent((Component)Activator.CreateInstance(service)!);
        });

        Assert.False(AccessPoints.Read(service).IsPresent());
    }

    [Fact]
    public void Both_reads_of_a_manager_return_the_same_instance()
    {
        using var world = ServicesWorld.Start(splash: scene =>
        {
            scene.CreateObject("Ads").AddComponent<QuarnAdsManager>();
            scene.CreateObject("Analytics").AddComponent<QuarnAnalyticsManager>();
        });

        Assert.Same(QuarnAdsManager.Instance, QuarnAdsManager.Instance);
        Assert.Same(QuarnAnalyticsManager.Instance, QuarnAnalyticsManager.Instance);
    }

    [Fact]
    public void A_started_ads_manager_has_its_logs_on()
    {
        QuarnAdsManager? ads = null;
        using var world = ServicesWorld.Start(splash: scene => ads = scene.CreateObject("Ads").AddComponent<QuarnAdsManager>());

        Assert.True(ads!._QuarnLogs);
    }

    [Fact]
    public void A_new_engine_starts_with_every_access_point_absent_whatever_the_last_run_registered()
    {
        using var world = ServicesWorld.Start(splash: scene =>
        {
            foreach (Type service in AccessPoints.All)
            {
                AccessPoints.Add(scene, service, service.Name);
            }
        });
        // Shows that the first run really registered each service; without this, the absent reads
        // at the end would prove nothing.
        foreach (Type service in AccessPoints.All)
        {
            Assert.True(AccessPoints.Read(service).IsPresent());
        }

        // The first engine is ended before the next one starts, so the reads below concern what a
        // new run begins with and not two engines side by side.
        world.Engine.Dispose();
        using var next = ServicesWorld.Start();

        foreach (Type service in AccessPoints.All)
        {
            Assert.False(AccessPoints.Read(service).IsPresent());
        }

        // Instance is not null here, but its SceneObject is: the new run holds unattached
        // placeholders and not the components placed in the last one.
        Assert.Null(CrossPromoClientController.Instance.SceneObject);
        Assert.Null(CrossPromoBanner.Instance.SceneObject);
        Assert.Null(CrossPromoInterstitial.Instance.SceneObject);
    }
}
