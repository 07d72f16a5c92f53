using Hallpass.Engine.Core;
using Hallpass.Engine.Scenes;
using Hallpass.Game.Levels;
using Hallpass.Services;

namespace Hallpass.Game.Scenes;

/// <summary>The persistent holder of the services, placed in the boot scene; its objects live for the whole run.</summary>
public static class ServicesHolder
{
    public const string HolderName = "QuarnAllPluginsDonotDestroy";

    /// <summary>The holder with every service, downloading its configuration from the first domain's server.</summary>
    public static void Build(Scene scene) => Build(scene, DomainName.KORALI_DOT_COM);

    /// <summary>The holder with every service; <see cref="DomainName.NONE"/> downloads nothing (tests: no network).</summary>
    public static void Build(Scene scene, DomainName domain)
    {
        SceneObject holder = scene.CreateObject(HolderName);
        holder.AddComponent<QuarnAllPluginsDonotDestroy>()._domianNameURL = domain;
        holder.AddComponent<QuarnLogsManager>();
        holder.CreateChild(nameof(QuarnAdsManager)).AddComponent<QuarnAdsManager>();
        holder.CreateChild(nameof(QuarnAnalyticsManager)).AddComponent<QuarnAnalyticsManager>();
        CrossPromoLayout.Build(holder);
    }
}
