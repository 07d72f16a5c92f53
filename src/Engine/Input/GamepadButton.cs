namespace Hallpass.Engine.Input;

/// <summary>Gamepad buttons by position: South is A on most pads, East is B.</summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
    RightShoulder,
    Start,
    Select,
}
