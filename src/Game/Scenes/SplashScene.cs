/*
 * Builds the boot scene in one pass and keeps no state. The canvas comes first because the band,
 * texts and loading icons are parented to it; the two icons are then handed to a GTSplash on an
 * object of its own. The caller's callback runs last, once the rest is in place.
 */
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.UI;
using Hallpass.Game.Levels;
using Hallpass.Game.Screens;
using Hallpass.Game.Sound;
using Hallpass.Game.State;

namespace Hallpass.Game.Scenes;

/// <summary>Builds the boot scene: the title, the two loading icons, the sound player and the holder of the services.</summary>
public static class SplashScene
{
    public const string LoadingIconName = "LoadingIcon";
    public const string FlodingIconName = "FlodingIcon";

    public static void Build(Scene scene, Action<Scene>? addServices)
    {
        SceneObject canvas = UiKit.Canvas(null, scene, "SplashCanvas");
        UIImage background = canvas.AddComponent<UIImage>();
        background.Color = new Color(46, 38, 92);
        // Offsets grow downwards: centred at -40 and 260 tall, the band spans -170 to 90, enough
        // for the logo (-145 to 25) and the tagline (20 to 70).
        UiKit.Panel(canvas, "Band", UIRect.Middle, new Vector2(1600, 260), new Color(64, 54, 126), radius: 0, new Vector2(0, -40));

        TextLabel logo = UiKit.Text(canvas, "Logo", "Hallpass", 132, UiKit.Paper, UIRect.Middle, new Vector2(1000, 170), new Vector2(0, -60));
        logo.Bold = true;
        logo.OutlineWidth = 4;
        logo.OutlineColor = new Color(24, 18, 52);
        UiKit.Text(canvas, "Tagline", "Beat the bell. Beat the school.", 34, new Color(255, 214, 120), UIRect.Middle, new Vector2(900, 50), new Vector2(0, 45));

        (SceneObject loadingIcon, SceneObject flodingIcon) = UiKit.LoadingIcons(canvas, LoadingIconName, FlodingIconName, "Dot");

        GTSplash splash = scene.CreateObject("GTSplash").AddComponent<GTSplash>();
        splash.loadingIcon = loadingIcon;
        splash.flodingIcon = flodingIcon;

        SoundPlayer.Build(scene);
        // With null the scene is built without services.
        addServices?.Invoke(scene);
    }
}
