using Hallpass.Engine.Core;
using Hallpass.Engine.Scenes;

namespace Hallpass.Services.Tests.Support;

/// <summary>Reads the access point of a service type and adds a service by type, so one test can cover them all.</summary>
internal static class AccessPoints
{
    public static readonly Type[] All =
    {
        typeof(QuarnAdsManager),
        typeof(QuarnAnalyticsManager),
        typeof(CrossPromoClientController),
        typeof(CrossPromoBanner),
        typeof(CrossPromoInterstitial),
        typeof(QuarnAllPluginsDonotDestroy),
        typeof(QuarnLogsManager),
    };

    public static Component? Read(Type service) => service.Name switch
    {
        nameof(QuarnAdsManager) => QuarnAdsManager.Instance,
        nameof(QuarnAnalyticsManager) => QuarnAnalyticsManager.Instance,
        nameof(CrossPromoClientController) => CrossPromoClientController.Instance,
        nameof(CrossPromoBanner) => CrossPromoBanner.Instance,
        nameof(CrossPromoInterstitial) => CrossPromoInterstitial.Instance,
        nameof(QuarnAllPluginsDonotDestroy) => QuarnAllPluginsDonotDestroy.instance,
        nameof(QuarnLogsManager) => QuarnLogsManager.instance,
        _ => throw new ArgumentException($"{service.Name} is not a service."),
    };

    /// <summary>A root object named <paramref name="objectName"/> holding a new component of <paramref name="service"/>.</summary>
    public static Component Add(Scene scene, Type service, string objectName)
    {
        var component = (Component)Activator.CreateInstance(service)!;
        scene.CreateObject(objectName).AddComponent(component);
        return component;
    }
}
