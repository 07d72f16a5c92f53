/*
 * Assembles the boot scene in one pass, handing both loading icons to GTSplash, then adding the
 * sound player and finally the services. The services come in as a delegate, so a caller can put
 * others in their place.
 */
using Hallpass.Engine.Core;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.UI;
using Hallpass.Game.State;

namespace Hallpass.Game.Content;

/// <summary>Builds the boot scene: the logo, the two loading icons and the holder of the services.</summary>
public static class SplashScene
{
    public const string LoadingIconName = "LoadingIcon";
    public const string FlodingIconName = "FlodingIcon";

    public static void Build(Scene scene, Action<Scene>? addServices)
    {
        SceneObject canvas = scene.CreateObject("SplashCanvas");
        TextLabel logo = canvas.CreateChild("Logo").AddComponent<TextLabel>();
        logo.Text = "Hallpass";
        logo.FontSize = 96;

        SceneObject loadingIcon = canvas.CreateChild(LoadingIconName);
        // Both icons start hidden; GTSplash holds the references through which they can be shown.
        loadingIcon.SetActive(false);
        SceneObject flodingIcon = canvas.CreateChild(FlodingIconName);
        flodingIcon.SetActive(false);

        GTSplash splash = scene.CreateObject("GTSplash").AddComponent<GTSplash>();
        splash.loadingIcon = loadingIcon;
        splash.flodingIcon = flodingIcon;

        SoundPlayer.Build(scene);
        // A null delegate builds the scene without services.
        addServices?.Invoke(scene);
    }
}
