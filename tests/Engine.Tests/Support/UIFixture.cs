/*
 * Gives UI tests short ways to build canvases, panels and buttons and to play input into an
 * engine. The builders run while a scene is being made; the input helpers change the device
 * snapshot or press a key, then step the engine so that the change is seen. They need the input
 * and UI systems, so the engine must come from `TestEngine.WithSystems`.
 */
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.UI;

namespace Hallpass.Engine.Tests.Support;

/// <summary>Builds screen UI in a test scene and drives the pointer by hand.</summary>
internal static class UIFixture
{
    public static SceneObject Canvas(Scene scene, string name = "Canvas")
    {
        SceneObject canvas = scene.CreateObject(name);
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        SceneObject panel = parent.CreateChild(name);
        panel.AddComponent<UIRect>().Pin(anchor, size, position);
        panel.AddComponent<UIImage>();
        return panel;
    }

    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        // The panel already brings the rect and the image, so only the button itself is added.
        SceneObject o = Panel(parent, name, anchor, size, position);
        return o.AddComponent<Button>();
    }

    public static InputSystem Input(this GameEngine engine) => engine.GetSystem<InputSystem>()!;

    public static UISystem UI(this GameEngine engine) => engine.GetSystem<UISystem>()!;

    public static void SetScreen(this GameEngine engine, int width, int height)
    {
        engine.Input().Devices.ScreenWidth = width;
        engine.Input().Devices.ScreenHeight = height;
        // Layout follows the new size only once a frame has run, so callers can read rects
        // straight away.
        engine.Step(TestEngine.Frame);
    }

    /// <summary>Presses and releases the pointer at <paramref name="point"/>, one frame each.</summary>
    public static void Click(this GameEngine engine, Vector2 point)
    {
        InputSnapshot devices = engine.Input().Devices;
        devices.PointerPosition = point;
        devices.PointerDown = true;
        engine.Step(TestEngine.Frame);
        // The release needs a frame of its own, or the engine would never see the button go down.
        // The pointer stays at the point afterwards.
        devices.PointerDown = false;
        engine.Step(TestEngine.Frame);
    }

    /// <summary>A key tap: one frame down, one frame up.</summary>
    public static void Tap(this GameEngine engine, KeyName key)
    {
        engine.Input().PressKey(key);
        engine.Step(TestEngine.Frame);
        engine.Step(TestEngine.Frame);
    }
}
