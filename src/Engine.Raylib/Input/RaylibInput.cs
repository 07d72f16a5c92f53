/*
 * Copies raylib's current input state into a snapshot that the caller owns, translating raylib's
 * key and button codes into the engine's own. Two tables built once, when the class is first used,
 * drive the key translation: one runs from engine name to raylib key for polling held keys, the
 * other is its inverse for naming queued presses. Fill then goes through keys, queued presses,
 * pointer and gamepad in turn, and keeps no state of its own between calls. It does take presses
 * out of raylib's queue, so a second call before new events arrive finds no taps.
 */
using System.Numerics;
using Hallpass.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GamepadButton = Hallpass.Engine.Input.GamepadButton;
using RaylibPadButton = Raylib_cs.GamepadButton;

namespace Hallpass.Engine.Raylib;

/// <summary>Reads the keyboard, the mouse (touches included) and the first gamepad into an input snapshot.</summary>
public static class RaylibInput
{
    /// <summary>
    /// Indexed by the numeric value of KeyName; an entry left at Null means no raylib key is mapped
    /// to that name. It must stay declared above Names, because static fields are initialised in
    /// textual order and BuildNameMap reads this array.
    /// </summary>
    private static readonly KeyboardKey[] Keys = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, KeyName> Names = BuildNameMap();

    /// <summary>
    /// Walked in both branches of Fill, so a button added here is both read while a pad is
    /// connected and released when it is gone.
    /// </summary>
    private static readonly (GamepadButton Ours, RaylibPadButton Theirs)[] PadButtons =
    [
        (GamepadButton.South, RaylibPadButton.RightFaceDown),
        (GamepadButton.East, RaylibPadButton.RightFaceRight),
        (GamepadButton.West, RaylibPadButton.RightFaceLeft),
        (GamepadButton.North, RaylibPadButton.RightFaceUp),
        (GamepadButton.DPadUp, RaylibPadButton.LeftFaceUp),
        (GamepadButton.DPadDown, RaylibPadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, RaylibPadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, RaylibPadButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, RaylibPadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RaylibPadButton.RightTrigger1),
        (GamepadButton.Start, RaylibPadButton.MiddleRight),
        (GamepadButton.Select, RaylibPadButton.MiddleLeft),
    ];

    public static void Fill(InputSnapshot snapshot)
    {
        MainThread.Check();
        snapshot.ScreenWidth = GetScreenWidth();
        snapshot.ScreenHeight = GetScreenHeight();
        // Starts at 1, so the KeyName with value 0 is never written to the snapshot.
        for (int k = 1; k < Keys.Length; k++)
        {
            // A name without a key is written as up rather than skipped, so each pass sets the
            // state of every name from 1 on.
            snapshot.SetKey((KeyName)k, Keys[k] != KeyboardKey.Null && IsKeyDown(Keys[k]));
        }

        // The held state only shows where a key was when the events were read: the queue keeps every press since,
        // so a key let go within the same frame still counts.
        for (int pressed = GetKeyPressed(); pressed != 0; pressed = GetKeyPressed())
        {
            // A press of a key with no engine name is dropped, but it has already left the queue,
            // so the loop still moves on to the next one.
            if (Names.TryGetValue((KeyboardKey)pressed, out KeyName name))
            {
                snapshot.AddTap(name);
            }
        }

        // On the desktop a touch screen reaches us as the mouse (the windowing layer has no separate touch events),
        // so the mouse is the one pointer.
        snapshot.PointerPosition = GetMousePosition();
        snapshot.PointerDown = IsMouseButtonDown(MouseButton.Left);

        bool pad = IsGamepadAvailable(0);
        snapshot.GamepadConnected = pad;
        if (pad)
        {
            // raylib's stick Y grows downwards; ours grows upwards.
            snapshot.LeftStick = new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            foreach ((GamepadButton ours, RaylibPadButton theirs) in PadButtons)
            {
                snapshot.SetGamepadButton(ours, IsGamepadButtonDown(0, theirs));
            }
        }
        else
        {
            // With no pad the stick is centred and the buttons released explicitly; otherwise a
            // snapshot used again would keep whatever was held when the pad was unplugged.
            snapshot.LeftStick = Vector2.Zero;
            foreach ((GamepadButton ours, _) in PadButtons)
            {
                snapshot.SetGamepadButton(ours, false);
            }
        }
    }

    private static Dictionary<KeyboardKey, KeyName> BuildNameMap()
    {
        var names = new Dictionary<KeyboardKey, KeyName>();
        for (int k = 1; k < Keys.Length; k++)
        {
            // Unmapped names all share Null, so without this test they would overwrite one another
            // under a single meaningless entry.
            if (Keys[k] != KeyboardKey.Null)
            {
                // If two names were mapped to the same key, the higher-valued name would win here,
                // while Fill would still report both as held.
                names[Keys[k]] = (KeyName)k;
            }
        }

        return names;
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        // Sized by the number of KeyName members but indexed by their values, so those values must
        // run from 0 without gaps; one past the end would throw while the class initialises.
        var map = new KeyboardKey[Enum.GetValues<KeyName>().Length];
        // The three loops rely on both enums listing each run consecutively and in the same order:
        // for digits, i = 9 pairs Digit0 + 9 with Zero + 9, which is raylib's Nine.
        for (int i = 0; i < 26; i++)
        {
            map[(int)KeyName.A + i] = KeyboardKey.A + i;
        }

        for (int i = 0; i < 10; i++)
        {
            map[(int)KeyName.Digit0 + i] = KeyboardKey.Zero + i;
        }

        for (int i = 0; i < 12; i++)
        {
            map[(int)KeyName.F1 + i] = KeyboardKey.F1 + i;
        }

        // The remaining keys follow no common order, so each is paired by hand; a KeyName left out
        // keeps the array's default, Null, and reads as never pressed.
        map[(int)KeyName.Space] = KeyboardKey.Space;
        map[(int)KeyName.Enter] = KeyboardKey.Enter;
        map[(int)KeyName.Escape] = KeyboardKey.Escape;
        map[(int)KeyName.Tab] = KeyboardKey.Tab;
        map[(int)KeyName.Backspace] = KeyboardKey.Backspace;
        map[(int)KeyName.Delete] = KeyboardKey.Delete;
        map[(int)KeyName.Insert] = KeyboardKey.Insert;
        map[(int)KeyName.Home] = KeyboardKey.Home;
        map[(int)KeyName.End] = KeyboardKey.End;
        map[(int)KeyName.PageUp] = KeyboardKey.PageUp;
        map[(int)KeyName.PageDown] = KeyboardKey.PageDown;
        map[(int)KeyName.Up] = KeyboardKey.Up;
        map[(int)KeyName.Down] = KeyboardKey.Down;
        map[(int)KeyName.Left] = KeyboardKey.Left;
        map[(int)KeyName.Right] = KeyboardKey.Right;
        map[(int)KeyName.LeftShift] = KeyboardKey.LeftShift;
        map[(int)KeyName.RightShift] = KeyboardKey.RightShift;
        map[(int)KeyName.LeftControl] = KeyboardKey.LeftControl;
        map[(int)KeyName.RightControl] = KeyboardKey.RightControl;
        map[(int)KeyName.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)KeyName.RightAlt] = KeyboardKey.RightAlt;
        map[(int)KeyName.KeypadEnter] = KeyboardKey.KpEnter;
        map[(int)KeyName.Minus] = KeyboardKey.Minus;
        map[(int)KeyName.Equals] = KeyboardKey.Equal;
        map[(int)KeyName.Comma] = KeyboardKey.Comma;
        map[(int)KeyName.Period] = KeyboardKey.Period;
        map[(int)KeyName.Slash] = KeyboardKey.Slash;
        return map;
    }
}
