using Hallpass.Engine;

namespace Hallpass.Services.Tests.Support;

/// <summary>A splash scene holding the framework's holder (with a chosen domain), its log gate and the given managers.</summary>
internal static class AdsWorld
{
    /// <summary>Starts a world whose KORALI domain points at <paramref name="baseUrl"/> (null: no domain chosen).</summary>
    public static ServicesWorld Start(string? baseUrl, bool ads = true, bool analytics = false, Action<GameEngine>? configure = null)
    {
        return ServicesWorld.Start(
            splash: scene =>
            {
                var holder = scene.CreateObject(nameof(QuarnAllPluginsDonotDestroy));
                holder.AddComponent<QuarnAllPluginsDonotDestroy>()._domianNameURL = baseUrl is null ? DomainName.NONE : DomainName.KORALI_DOT_COM;
                holder.AddComponent<QuarnLogsManager>();
                if (ads)
                {
                    holder.CreateChild(nameof(QuarnAdsManager)).AddComponent<QuarnAdsManager>();
                }

                if (analytics)
                {
                    holder.CreateChild(nameof(QuarnAnalyticsManager)).AddComponent<QuarnAnalyticsManager>();
                }
            },
            configure: engine =>
            {
                if (baseUrl is not null)
                {
                    Assert.True(QuarnDomainUrls.Set(DomainName.KORALI_DOT_COM, baseUrl));
                }

                configure?.Invoke(engine);
            });
    }
}
