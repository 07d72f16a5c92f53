/*
 * UISystem gives showing buttons one state, testing Disabled, Pressed, then Hovered.
 */
namespace Hallpass.Engine.UI;

public enum ButtonState
{
    Normal,
    /// <summary>
    /// Also covers a focused button without the pointer.
    /// </summary>
    Hovered,
    Pressed,
    Disabled,
}
