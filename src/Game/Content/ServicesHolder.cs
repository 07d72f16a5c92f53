/*
 * Builds the object tree that carries the service components: two sit on the root, the others each
 * on a child of their own. HallpassGame passes Build to the splash scene when its caller gives no
 * other builder.
 */
using Hallpass.Engine.Core;
using Hallpass.Engine.Scenes;
using Hallpass.Services;

namespace Hallpass.Game.Content;

/// <summary>The persistent holder of the services, placed in the boot scene; its objects live for the whole run.</summary>
public static class ServicesHolder
{
    public const string HolderName = "QuarnAllPluginsDonotDestroy";

    public static void Build(Scene scene)
    {
        SceneObject holder = scene.CreateObject(HolderName);
        holder.AddComponent<QuarnAllPluginsDonotDestroy>();
        holder.AddComponent<QuarnLogsManager>();
        // Child names come from nameof, so renaming a type renames its object too, unlike the
        // literal HolderName.
        holder.CreateChild(nameof(QuarnAdsManager)).AddComponent<QuarnAdsManager>();
        holder.CreateChild(nameof(QuarnAnalyticsManager)).AddComponent<QuarnAnalyticsManager>();
        holder.CreateChild(nameof(CrossPromoClientController)).AddComponent<CrossPromoClientController>();
        holder.CreateChild(nameof(CrossPromoBanner)).AddComponent<CrossPromoBanner>();
        holder.CreateChild(nameof(CrossPromoInterstitial)).AddComponent<CrossPromoInterstitial>();
    }
}
