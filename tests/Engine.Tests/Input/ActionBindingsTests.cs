/*
 * Checks the rules for rebinding actions and for storing the result as text. An action has two key
 * slots and two button slots, numbered 0 and 1, and a key or button belongs to at most one action
 * at a time. Changes answer with a BindResult and leave everything as it was when refused.
 * ToString and Parse carry the bindings to text and back, and Parse falls back to the defaults
 * with a reason when the text is not acceptable. Many expectations build on the default table in
 * the first test.
 */
using Hallpass.Engine.Input;

namespace Hallpass.Engine.Tests.Input;

public sealed class ActionBindingsTests
{
    [Theory]
    // action → its two keys and first gamepad button by default
    [InlineData(InputAction.WalkUp, KeyName.W, KeyName.Up, null)]
    [InlineData(InputAction.WalkDown, KeyName.S, KeyName.Down, null)]
    [InlineData(InputAction.WalkLeft, KeyName.A, KeyName.Left, null)]
    [InlineData(InputAction.WalkRight, KeyName.D, KeyName.Right, null)]
    [InlineData(InputAction.Press, KeyName.Enter, KeyName.Space, GamepadButton.South)]
    [InlineData(InputAction.Back, KeyName.Escape, KeyName.None, GamepadButton.East)]
    [InlineData(InputAction.Pause, KeyName.P, KeyName.None, GamepadButton.Start)]
    [InlineData(InputAction.NextFocus, KeyName.Tab, KeyName.None, null)]
    [InlineData(InputAction.PreviousFocus, KeyName.None, KeyName.None, null)]
    public void The_defaults_are_the_keys_the_game_always_had(InputAction action, KeyName first, KeyName second, GamepadButton? button)
    {
        var bindings = new ActionBindings();
        Assert.Equal(first, bindings.GetKey(action, 0));
        Assert.Equal(second, bindings.GetKey(action, 1));
        Assert.Equal(button, bindings.GetButton(action, 0));
        // The second button slot starts out empty for all the actions listed.
        Assert.Null(bindings.GetButton(action, 1));
    }

    [Fact]
    public void A_key_another_action_has_is_refused_and_nothing_changes_unless_swapped()
    {
        var bindings = new ActionBindings();
        // Space is the second key of Press by default, so Pause cannot simply take it.
        Assert.Equal(BindResult.Conflict, bindings.SetKey(InputAction.Pause, 1, KeyName.Space));
        Assert.True(bindings.IsDefault());

        Assert.Equal(BindResult.Done, bindings.SetKey(InputAction.Pause, 1, KeyName.Space, swap: true));
        Assert.Equal(KeyName.Space, bindings.GetKey(InputAction.Pause, 1));
        // Press gave up Space for the slot's old content, which was empty.
        Assert.Equal(KeyName.None, bindings.GetKey(InputAction.Press, 1));

        // Back loses Escape and receives W, the key WalkUp held in that slot, so neither action
        // ends up without a key.
        Assert.Equal(BindResult.Done, bindings.SetKey(InputAction.WalkUp, 0, KeyName.Escape, swap: true));
        Assert.Equal(KeyName.W, bindings.GetKey(InputAction.Back, 0));
    }

    [Fact]
    public void Buttons_conflict_and_swap_as_keys_do()
    {
        var bindings = new ActionBindings();
        Assert.Equal(BindResult.Conflict, bindings.SetButton(InputAction.Back, 1, GamepadButton.South));
        // Press holds South in this slot and Back holds East, so the two trade places.
        Assert.Equal(BindResult.Done, bindings.SetButton(InputAction.Press, 0, GamepadButton.East, swap: true));
        Assert.Equal(GamepadButton.South, bindings.GetButton(InputAction.Back, 0));
        Assert.Equal(BindResult.Reserved, bindings.SetButton(InputAction.Press, 1, GamepadButton.Select));
    }

    [Fact]
    public void An_action_with_a_key_by_default_always_keeps_one()
    {
        var bindings = new ActionBindings();
        // Escape is the only key Back has. WalkUp has two, so it may lose W but then not Up.
        Assert.Equal(BindResult.LastOne, bindings.ClearKey(InputAction.Back, 0));
        Assert.Equal(BindResult.Done, bindings.ClearKey(InputAction.WalkUp, 0));
        Assert.Equal(BindResult.LastOne, bindings.ClearKey(InputAction.WalkUp, 1));
        // Nor may a swap take the last one away.
        Assert.Equal(BindResult.LastOne, bindings.SetKey(InputAction.PreviousFocus, 0, KeyName.Escape, swap: true));
        Assert.Equal(KeyName.Escape, bindings.GetKey(InputAction.Back, 0));
        // An action with nothing by default may stay empty.
        Assert.Equal(BindResult.Done, bindings.SetKey(InputAction.PreviousFocus, 0, KeyName.Q));
        Assert.Equal(BindResult.Done, bindings.ClearKey(InputAction.PreviousFocus, 0));
    }

    [Theory]
    [InlineData(KeyName.LeftShift)]
    [InlineData(KeyName.RightAlt)]
    [InlineData(KeyName.F11)]
    [InlineData(KeyName.Delete)]
    [InlineData(KeyName.KeypadEnter)]
    public void Keys_with_a_fixed_use_cannot_be_bound(KeyName key)
    {
        var bindings = new ActionBindings();
        // Aimed at a slot that holds Space, so the check below also shows that a refusal does not
        // empty the slot.
        Assert.Equal(BindResult.Reserved, bindings.SetKey(InputAction.Press, 1, key));
        Assert.True(bindings.IsDefault());
    }

    [Fact]
    public void Written_and_read_back_they_are_the_same_and_restored_they_are_the_defaults()
    {
        var bindings = new ActionBindings();
        bindings.SetKey(InputAction.WalkUp, 0, KeyName.I);
        // Fills a slot that is empty by default, so the round trip covers added bindings as well
        // as replaced ones.
        bindings.SetKey(InputAction.NextFocus, 1, KeyName.Digit1);
        bindings.SetButton(InputAction.WalkLeft, 1, GamepadButton.DPadLeft);

        ActionBindings read = ActionBindings.Parse(bindings.ToString(), out string? problem);
        Assert.Null(problem);
        // The text covers all the bindings at once, so comparing it finds a difference in any slot
        // it writes.
        Assert.Equal(bindings.ToString(), read.ToString());
        Assert.Equal(GamepadButton.DPadLeft, read.GetButton(InputAction.WalkLeft, 1));

        read.RestoreDefaults();
        Assert.True(read.IsDefault());
    }

    /// <summary>
    /// An entry is the action, then two keys and two buttons, with "-" for an empty slot and ";"
    /// between entries. The second row has three fields instead of four. The last is there because
    /// .NET enum parsing accepts plain numbers, so "42" needs a refusal of its own.
    /// </summary>
    [Theory]
    [InlineData("nonsense", "is not an action")]
    [InlineData("WalkUp=W,Up,-", "is not an action")]
    [InlineData("WalkUp=Q,Up,-,-;WalkDown=Q,Down,-,-", "Q is bound twice")]
    [InlineData("Press=-,-,South,-", "Press has nothing bound")]
    [InlineData("Press=Enter,Space,Select,-", "Select cannot be bound")]
    [InlineData("WalkUp=LeftShift,Up,-,-", "LeftShift cannot be bound")]
    [InlineData("WalkUp=42,Up,-,-", "'42' is not a key")]
    public void Stored_text_that_does_not_make_sense_leaves_the_defaults_and_says_why(string text, string why)
    {
        ActionBindings read = ActionBindings.Parse(text, out string? problem);
        // One bad entry discards the whole text: in the row with Q twice, the binding for WalkUp
        // would be fine alone but is not kept either.
        Assert.True(read.IsDefault());
        Assert.Contains(why, problem);
    }
}
