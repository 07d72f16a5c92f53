/*
 * Builds a new alert from engine UI objects on each Show call: a dimmed full-screen root, a box
 * inside it, and the message and OK button inside the box. Everything hangs below that root, so OK
 * closes the alert by destroying one object. No reference is kept between calls, so a second alert
 * gets its own root and its own button.
 */
using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;

namespace Hallpass.Services.Sdks;

/// <summary>The native alert on the desktop: a box drawn by the engine's UI, above everything, with the message and OK.</summary>
public sealed class DrawnAlertPresenter : IAlertPresenter
{
    public const string ObjectName = "QuarnAlertBox";
    public const string OkButtonName = "QuarnAlertOkBtn";
    /// <summary>
    /// Higher than AdSdkHost.CanvasSortOrder, 900, so an alert is drawn over a running ad.
    /// </summary>
    public const int CanvasSortOrder = 1000;

    public void Show(string message)
    {
        GameEngine? engine = GameEngine.Current;
        // Without an engine there is nowhere to draw, so the message is dropped silently.
        if (engine is null)
        {
            return;
        }

        SceneObject root = engine.Scenes.KeptAlive.CreateObject(ObjectName);
        root.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        root.AddComponent<UIRect>().Stretch();
        root.AddComponent<UIImage>().Color = new Color(0, 0, 0, 140);

        SceneObject box = root.CreateChild("Box");
        box.AddComponent<UIRect>().Pin(UIRect.Middle, new Vector2(560, 240));
        UIImage boxImage = box.AddComponent<UIImage>();
        boxImage.Color = new Color(250, 250, 250);
        boxImage.CornerRadius = 14;
        TestAdDrawing.Label(box, "Message", message ?? "", 28, new Vector2(0, -40), new Vector2(500, 110), wrap: true).Color = new Color(30, 30, 36);

        SceneObject ok = box.CreateChild(OkButtonName);
        ok.AddComponent<UIRect>().Pin(UIRect.Bottom, new Vector2(160, 56), new Vector2(0, -20));
        UIImage okImage = ok.AddComponent<UIImage>();
        okImage.Color = new Color(30, 104, 210);
        okImage.CornerRadius = 10;
        Button button = ok.AddComponent<Button>();
        button.IsBackButton = true;
        button.FocusWhenShown = true;
        // Captures this call's root, so each OK removes only its own alert.
        button.Clicked += () => Component.Destroy(root);
        TestAdDrawing.Label(ok, "Label", "OK", 28, Vector2.Zero, new Vector2(160, 56));
    }
}
