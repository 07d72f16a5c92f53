namespace Hallpass.Engine.Input;

/// <summary>What the player can do with keys and buttons; each is bound to keys and gamepad buttons the player may change.</summary>
public enum InputAction
{
    WalkUp,
    WalkDown,
    WalkLeft,
    WalkRight,
    Press,
    Back,
    Pause,
    NextFocus,
    PreviousFocus,
}
