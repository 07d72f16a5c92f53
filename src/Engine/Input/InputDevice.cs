namespace Hallpass.Engine.Input;

/// <summary>The kind of device the player last used: what the screen teaches and shows (key prompts or the touch stick).</summary>
public enum InputDevice
{
    Keyboard,
    Gamepad,
    Pointer,
}
