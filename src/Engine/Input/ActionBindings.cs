using System.Globalization;
using System.Text;

namespace Hallpass.Engine.Input;

/// <summary>
/// The keys and gamepad buttons of each <see cref="InputAction"/>: two slots per device. A key or button does one
/// action only, so a change that would give one to a second action is refused (or, asked for, swapped); an action
/// that has a key (or button) by default always keeps one. Some keys keep a fixed meaning and cannot be bound:
/// Shift (with the next-focus key it steps back), Alt and F11 (full screen), Delete (clears a slot while binding);
/// on the gamepad Select clears a slot while binding. Keypad Enter counts as Enter wherever Enter is bound.
/// </summary>
public sealed class ActionBindings
{
    public const int SlotsPerDevice = 2;

    public static readonly int ActionCount = Enum.GetValues<InputAction>().Length;

    private const int NoButton = -1;

    private readonly KeyName[] _keys = new KeyName[ActionCount * SlotsPerDevice];
    private readonly int[] _buttons = new int[ActionCount * SlotsPerDevice];

    public ActionBindings() => RestoreDefaults();

    /// <summary>Changes with every change of a binding, so a screen showing them knows to refresh.</summary>
    public int Version { get; private set; }

    public KeyName GetKey(InputAction action, int slot) => _keys[Index(action, slot)];

    public GamepadButton? GetButton(InputAction action, int slot)
    {
        int value = _buttons[Index(action, slot)];
        return value == NoButton ? null : (GamepadButton)value;
    }

    public static bool IsReserved(KeyName key) => key is KeyName.None or KeyName.LeftShift or KeyName.RightShift
        or KeyName.LeftAlt or KeyName.RightAlt or KeyName.F11 or KeyName.Delete or KeyName.KeypadEnter;

    public static bool IsReserved(GamepadButton button) => button == GamepadButton.Select;

    /// <summary>The action and slot that use <paramref name="key"/>; false when none does.</summary>
    public bool TryFindKey(KeyName key, out InputAction action, out int slot) =>
        Locate(key == KeyName.None ? -1 : Find(_keys, key), out action, out slot);

    public bool TryFindButton(GamepadButton button, out InputAction action, out int slot) =>
        Locate(Find(_buttons, (int)button), out action, out slot);

    /// <summary>
    /// Puts <paramref name="key"/> in the slot. When another action has it: refused, unless <paramref name="swap"/>,
    /// which gives that action this slot's old key instead.
    /// </summary>
    public BindResult SetKey(InputAction action, int slot, KeyName key, bool swap = false)
    {
        int here = Index(action, slot);
        if (key == KeyName.None)
        {
            return ClearKey(action, slot);
        }

        return IsReserved(key) ? BindResult.Reserved : Set(_keys, KeyName.None, DefaultHasKey, action, here, key, swap);
    }

    public BindResult SetButton(InputAction action, int slot, GamepadButton? button, bool swap = false)
    {
        int here = Index(action, slot);
        if (button is not GamepadButton value)
        {
            return ClearButton(action, slot);
        }

        return IsReserved(value) ? BindResult.Reserved : Set(_buttons, NoButton, DefaultHasButton, action, here, (int)value, swap);
    }

    public BindResult ClearKey(InputAction action, int slot) => Clear(_keys, KeyName.None, DefaultHasKey, action, slot);

    public BindResult ClearButton(InputAction action, int slot) => Clear(_buttons, NoButton, DefaultHasButton, action, slot);

    /// <summary>Walk on WASD and the arrows; press on Enter and Space (gamepad A); back on Escape (B); pause on P (Start); next focus on Tab.</summary>
    public void RestoreDefaults()
    {
        Array.Fill(_keys, KeyName.None);
        Array.Fill(_buttons, NoButton);
        for (int a = 0; a < ActionCount; a++)
        {
            var action = (InputAction)a;
            (KeyName first, KeyName second) = DefaultKeys(action);
            _keys[Index(action, 0)] = first;
            _keys[Index(action, 1)] = second;
            if (DefaultButton(action) is GamepadButton button)
            {
                _buttons[Index(action, 0)] = (int)button;
            }
        }

        Version++;
    }

    public bool IsDefault()
    {
        var defaults = new ActionBindings();
        return _keys.AsSpan().SequenceEqual(defaults._keys) && _buttons.AsSpan().SequenceEqual(defaults._buttons);
    }

    public void CopyFrom(ActionBindings other)
    {
        other._keys.AsSpan().CopyTo(_keys);
        other._buttons.AsSpan().CopyTo(_buttons);
        Version++;
    }

    /// <summary>One line: each action with its two keys and two buttons, "-" for an empty slot.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        for (int a = 0; a < ActionCount; a++)
        {
            var action = (InputAction)a;
            text.Append(action).Append('=');
            for (int s = 0; s < SlotsPerDevice; s++)
            {
                KeyName key = GetKey(action, s);
                text.Append(key == KeyName.None ? "-" : key.ToString()).Append(',');
            }

            for (int s = 0; s < SlotsPerDevice; s++)
            {
                text.Append(GetButton(action, s)?.ToString() ?? "-").Append(s == 0 ? "," : "");
            }

            text.Append(a < ActionCount - 1 ? ";" : "");
        }

        return text.ToString();
    }

    /// <summary>
    /// Reads what <see cref="ToString"/> wrote. Anything wrong (an unknown name, a key used twice, a reserved key, an
    /// action left without its keys) keeps the defaults and says why in <paramref name="problem"/>; actions the text
    /// does not name keep their defaults.
    /// </summary>
    public static ActionBindings Parse(string? text, out string? problem)
    {
        problem = null;
        var result = new ActionBindings();
        if (string.IsNullOrWhiteSpace(text))
        {
            return result;
        }

        var read = new ActionBindings();
        foreach (string entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] sides = entry.Split('=', 2);
            string[] slots = sides.Length == 2 ? sides[1].Split(',') : [];
            if (sides.Length != 2 || !Enum.TryParse(sides[0], out InputAction action) || !Enum.IsDefined(action) || slots.Length != SlotsPerDevice * 2)
            {
                problem = $"'{entry}' is not an action with two keys and two buttons";
                return result;
            }

            for (int s = 0; s < SlotsPerDevice; s++)
            {
                if (!TryParseSlot(slots[s], out KeyName key))
                {
                    problem = $"'{slots[s]}' is not a key";
                    return result;
                }

                read._keys[Index(action, s)] = key;
                if (!TryParseSlot(slots[SlotsPerDevice + s], out GamepadButton? button))
                {
                    problem = $"'{slots[SlotsPerDevice + s]}' is not a gamepad button";
                    return result;
                }

                read._buttons[Index(action, s)] = button is GamepadButton b ? (int)b : NoButton;
            }
        }

        problem = read.FindFault();
        if (problem is null)
        {
            result.CopyFrom(read);
        }

        return result;
    }

    /// <summary>Short names for a screen: "W", "Up", "Enter", "Pad A".</summary>
    public static string Describe(KeyName key) => key switch
    {
        KeyName.None => "—",
        >= KeyName.Digit0 and <= KeyName.Digit9 => ((int)(key - KeyName.Digit0)).ToString(CultureInfo.InvariantCulture),
        KeyName.PageUp => "Page Up",
        KeyName.PageDown => "Page Down",
        KeyName.LeftControl => "Left Ctrl",
        KeyName.RightControl => "Right Ctrl",
        KeyName.Equals => "=",
        KeyName.Minus => "-",
        KeyName.Comma => ",",
        KeyName.Period => ".",
        KeyName.Slash => "/",
        _ => key.ToString(),
    };

    public static string Describe(GamepadButton? button) => button switch
    {
        null => "—",
        GamepadButton.South => "Pad A",
        GamepadButton.East => "Pad B",
        GamepadButton.West => "Pad X",
        GamepadButton.North => "Pad Y",
        GamepadButton.DPadUp => "D-pad Up",
        GamepadButton.DPadDown => "D-pad Down",
        GamepadButton.DPadLeft => "D-pad Left",
        GamepadButton.DPadRight => "D-pad Right",
        GamepadButton.LeftShoulder => "Pad LB",
        GamepadButton.RightShoulder => "Pad RB",
        GamepadButton.Start => "Pad Start",
        GamepadButton.Select => "Pad Select",
        _ => button.Value.ToString(),
    };

    private string? FindFault()
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            if (_keys[i] != KeyName.None && IsReserved(_keys[i]))
            {
                return $"{_keys[i]} cannot be bound";
            }

            for (int j = i + 1; j < _keys.Length; j++)
            {
                if (_keys[i] != KeyName.None && _keys[i] == _keys[j])
                {
                    return $"{_keys[i]} is bound twice";
                }

                if (_buttons[i] != NoButton && _buttons[i] == _buttons[j])
                {
                    return $"{(GamepadButton)_buttons[i]} is bound twice";
                }
            }

            if (_buttons[i] != NoButton && IsReserved((GamepadButton)_buttons[i]))
            {
                return $"{(GamepadButton)_buttons[i]} cannot be bound";
            }
        }

        for (int a = 0; a < ActionCount; a++)
        {
            var action = (InputAction)a;
            if ((KeyCount(action) == 0 && DefaultHasKey(action)) || (ButtonCount(action) == 0 && DefaultHasButton(action)))
            {
                return $"{action} has nothing bound";
            }
        }

        return null;
    }

    private static bool TryParseSlot(string text, out KeyName key)
    {
        key = KeyName.None;
        return text == "-" || (Enum.TryParse(text, out key) && Enum.IsDefined(key) && !char.IsDigit(text[0]));
    }

    private static bool TryParseSlot(string text, out GamepadButton? button)
    {
        button = null;
        if (text == "-")
        {
            return true;
        }

        if (Enum.TryParse(text, out GamepadButton value) && Enum.IsDefined(value) && !char.IsDigit(text[0]))
        {
            button = value;
            return true;
        }

        return false;
    }

    private int KeyCount(InputAction action) => Count(_keys, KeyName.None, action);

    private int ButtonCount(InputAction action) => Count(_buttons, NoButton, action);

    // Keys and buttons follow the same rules; they differ only in what marks an empty slot and which actions
    // have one by default.
    private BindResult Set<T>(T[] slots, T empty, Func<InputAction, bool> defaultHasOne, InputAction action, int here, T value, bool swap)
        where T : struct
    {
        if (Same(slots[here], value))
        {
            return BindResult.Done;
        }

        int there = Find(slots, value);
        if (there >= 0)
        {
            var other = (InputAction)(there / SlotsPerDevice);
            if (other == action)
            {
                // The action's other slot: the two trade places.
                (slots[here], slots[there]) = (slots[there], slots[here]);
                Version++;
                return BindResult.Done;
            }

            if (!swap)
            {
                return BindResult.Conflict;
            }

            if (Same(slots[here], empty) && Count(slots, empty, other) == 1 && defaultHasOne(other))
            {
                return BindResult.LastOne;
            }

            slots[there] = slots[here];
        }

        slots[here] = value;
        Version++;
        return BindResult.Done;
    }

    private BindResult Clear<T>(T[] slots, T empty, Func<InputAction, bool> defaultHasOne, InputAction action, int slot)
        where T : struct
    {
        int here = Index(action, slot);
        if (Same(slots[here], empty))
        {
            return BindResult.Done;
        }

        if (Count(slots, empty, action) == 1 && defaultHasOne(action))
        {
            return BindResult.LastOne;
        }

        slots[here] = empty;
        Version++;
        return BindResult.Done;
    }

    private static int Count<T>(T[] slots, T empty, InputAction action)
        where T : struct
    {
        int count = 0;
        for (int s = 0; s < SlotsPerDevice; s++)
        {
            count += Same(slots[Index(action, s)], empty) ? 0 : 1;
        }

        return count;
    }

    private static int Find<T>(T[] slots, T value)
        where T : struct
    {
        for (int i = 0; i < slots.Length; i++)
        {
            if (Same(slots[i], value))
            {
                return i;
            }
        }

        return -1;
    }

    private static bool Locate(int index, out InputAction action, out int slot)
    {
        action = index < 0 ? default : (InputAction)(index / SlotsPerDevice);
        slot = index < 0 ? 0 : index % SlotsPerDevice;
        return index >= 0;
    }

    // Devirtualised for enums and ints: no boxing.
    private static bool Same<T>(T a, T b)
        where T : struct => EqualityComparer<T>.Default.Equals(a, b);

    private static bool DefaultHasKey(InputAction action) => DefaultKeys(action).First != KeyName.None;

    private static bool DefaultHasButton(InputAction action) => DefaultButton(action) is not null;

    private static (KeyName First, KeyName Second) DefaultKeys(InputAction action) => action switch
    {
        InputAction.WalkUp => (KeyName.W, KeyName.Up),
        InputAction.WalkDown => (KeyName.S, KeyName.Down),
        InputAction.WalkLeft => (KeyName.A, KeyName.Left),
        InputAction.WalkRight => (KeyName.D, KeyName.Right),
        InputAction.Press => (KeyName.Enter, KeyName.Space),
        InputAction.Back => (KeyName.Escape, KeyName.None),
        InputAction.Pause => (KeyName.P, KeyName.None),
        InputAction.NextFocus => (KeyName.Tab, KeyName.None),
        _ => (KeyName.None, KeyName.None),
    };

    // The left stick always walks and the D-pad always moves between buttons; walking takes no buttons unless given.
    private static GamepadButton? DefaultButton(InputAction action) => action switch
    {
        InputAction.Press => GamepadButton.South,
        InputAction.Back => GamepadButton.East,
        InputAction.Pause => GamepadButton.Start,
        _ => null,
    };

    private static int Index(InputAction action, int slot)
    {
        if ((uint)slot >= SlotsPerDevice || (uint)action >= (uint)ActionCount)
        {
            throw new ArgumentOutOfRangeException(nameof(slot), $"{action} slot {slot} does not exist");
        }

        return ((int)action * SlotsPerDevice) + slot;
    }
}
