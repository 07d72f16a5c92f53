using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Input;
using Hallpass.Engine.UI;

namespace Hallpass.WindowDemo;

/// <summary>Plays the demo by writing into the input snapshot each frame, as a script would.</summary>
internal static class SelfDrive
{
    private static int _frame;

    public static void Frame(GameEngine engine)
    {
        _frame++;
        InputSystem input = engine.GetSystem<InputSystem>()!;
        UISystem ui = engine.GetSystem<UISystem>()!;
        InputSnapshot devices = input.Devices;
        if (engine.Scenes.FindObject("Joystick") is { } stick && ui.TryGetRect(stick, out Rect area))
        {
            // Grab the stick and drag it up and to the right.
            devices.PointerPosition = _frame < 3 ? area.Center : area.Center + new Vector2(area.Width * 0.35f, -area.Height * 0.3f);
            devices.PointerDown = true;
        }

        if (_frame == 20)
        {
            input.PressKey(KeyName.Tab);
        }
    }
}
