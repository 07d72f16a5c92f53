using Hallpass.Engine;

namespace Hallpass.Services.Tests.Support;

/// <summary>A splash scene holding the framework's holder (with a chosen domain), its log gate and the given managers.</summary>
internal static class AdsWorld
{
    /// <summary>Starts a world whose KORALI domain points at <paramref name="baseUrl"/> (null: no domain chosen).</summary>
    public static ServicesWorld Start(string? baseUrl, bool ads = true, bool analytics = false, Action<GameEngine>? configure = null,
        Action<Hallpass.Engine.Core.SceneObject>? more = null)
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

                more?.Invoke(holder);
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

    /// <summary>A world with the screen UI on a 1280 × 720 screen, so the stand-ins' test ads are laid out.</summary>
    public static ServicesWorld WithScreen(string? baseUrl, bool analytics = false, Action<GameEngine>? configure = null,
        Action<Hallpass.Engine.Core.SceneObject>? more = null) =>
        Start(baseUrl, analytics: analytics, more: more, configure: engine =>
        {
            EngineSetup.AddStandardSystems(engine);
            engine.GetSystem<Hallpass.Engine.Input.InputSystem>()!.Devices.ScreenWidth = 1280;
            engine.GetSystem<Hallpass.Engine.Input.InputSystem>()!.Devices.ScreenHeight = 720;
            configure?.Invoke(engine);
        });
}
