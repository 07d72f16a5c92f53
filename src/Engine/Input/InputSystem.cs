using System.Numerics;

namespace Hallpass.Engine.Input;

/// <summary>
/// Input as the game sees it. Each frame begins by taking <see cref="Devices"/> (filled by the window backend, or by
/// hand) as the current state; keys, buttons and the pointer are then read as held, pressed this frame or released
/// this frame. The axes "Horizontal" and "Vertical" come from WASD and the arrow keys, the gamepad's left stick and
/// any on-screen stick, all on the same −1..1 scale; the strongest of them wins. The keys (and any gamepad
/// buttons) that walk are those of <see cref="Bindings"/>, which also say which keys and buttons do each
/// <see cref="InputAction"/>. A key the platform saw pressed and released within one frame reads as held for that
/// frame, so a quick tap is one press, never none.
/// </summary>
public sealed class InputSystem : IEngineSystem
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    private readonly InputSnapshot _current = new();
    private readonly InputSnapshot _previous = new();
    private readonly List<KeyName> _queuedPresses = new();
    private readonly bool[] _heldByCode = new bool[InputSnapshot.KeyCount];
    private readonly Dictionary<string, float> _overrides = new(StringComparer.Ordinal);
    private readonly List<IAxisSource> _sources = new();

    /// <summary>The devices' state for the next frame: written by the backend, tests and scripts before a frame.</summary>
    public InputSnapshot Devices { get; } = new();

    /// <summary>The keys and gamepad buttons of each action; the game replaces them with the player's choice.</summary>
    public ActionBindings Bindings { get; } = new();

    /// <summary>The device the player used last: a key, a gamepad button or stick push, or a press of the pointer.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    /// <summary>
    /// Walking without holding: a press of a walk action keeps her walking that way until another direction is pressed
    /// or the same one again (or <see cref="ReleaseWalk"/>).
    /// </summary>
    public bool WalkLatches
    {
        get => _walkLatches;
        set
        {
            _walkLatches = value;
            _latched = -1;
        }
    }

    private bool _walkLatches;

    // The walk action latched on, or −1.
    private int _latched = -1;

    /// <summary>A latched walk stops: the game paused, or a panel stopped the world.</summary>
    public void ReleaseWalk() => _latched = -1;

    /// <summary>Stick readings shorter than this read as 0.</summary>
    public float GamepadDeadZone { get; set; } = 0.15f;

    public int ScreenWidth => _current.ScreenWidth;

    public int ScreenHeight => _current.ScreenHeight;

    public Vector2 PointerPosition => _current.PointerPosition;

    public bool PointerHeld => _current.PointerDown;

    public bool PointerPressed => _current.PointerDown && !_previous.PointerDown;

    public bool PointerReleased => !_current.PointerDown && _previous.PointerDown;

    /// <summary>The pointer is over, or its press started on, a UI element that blocks input.</summary>
    public bool PointerOverUI { get; internal set; }

    /// <summary>A press this frame that no UI element took: the world may act on it.</summary>
    public bool PointerPressedInWorld => PointerPressed && !PointerOverUI;

    public bool GamepadConnected => _current.GamepadConnected;

    public Vector2 LeftStick => _current.LeftStick;

    public bool GetKey(KeyName key) => _current.IsKeyDown(key);

    public bool GetKeyDown(KeyName key) => _current.IsKeyDown(key) && !_previous.IsKeyDown(key);

    public bool GetKeyUp(KeyName key) => !_current.IsKeyDown(key) && _previous.IsKeyDown(key);

    public bool GetGamepadButton(GamepadButton button) => _current.IsGamepadButtonDown(button);

    public bool GetGamepadButtonDown(GamepadButton button) =>
        _current.IsGamepadButtonDown(button) && !_previous.IsGamepadButtonDown(button);

    /// <summary>Any of the action's keys (Keypad Enter standing in for Enter) or buttons is down.</summary>
    public bool GetAction(InputAction action)
    {
        for (int s = 0; s < ActionBindings.SlotsPerDevice; s++)
        {
            KeyName key = Bindings.GetKey(action, s);
            if (key != KeyName.None && (GetKey(key) || (key == KeyName.Enter && GetKey(KeyName.KeypadEnter))))
            {
                return true;
            }

            if (_current.GamepadConnected && Bindings.GetButton(action, s) is GamepadButton button && GetGamepadButton(button))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>One of the action's keys or buttons went down this frame.</summary>
    public bool GetActionDown(InputAction action)
    {
        for (int s = 0; s < ActionBindings.SlotsPerDevice; s++)
        {
            KeyName key = Bindings.GetKey(action, s);
            if (key != KeyName.None && (GetKeyDown(key) || (key == KeyName.Enter && GetKeyDown(KeyName.KeypadEnter))))
            {
                return true;
            }

            if (Bindings.GetButton(action, s) is GamepadButton button && GetGamepadButtonDown(button))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first key that went down this frame, in the keyboard's order; false when none did.</summary>
    public bool TryGetKeyDown(out KeyName key)
    {
        for (int k = 1; k < InputSnapshot.KeyCount; k++)
        {
            if (GetKeyDown((KeyName)k))
            {
                key = (KeyName)k;
                return true;
            }
        }

        key = KeyName.None;
        return false;
    }

    public bool TryGetGamepadButtonDown(out GamepadButton button)
    {
        for (int b = 0; b < InputSnapshot.GamepadButtonCount; b++)
        {
            if (GetGamepadButtonDown((GamepadButton)b))
            {
                button = (GamepadButton)b;
                return true;
            }
        }

        button = default;
        return false;
    }

    /// <summary>Holds <paramref name="key"/> down from the next frame until <see cref="ReleaseHeldKey"/>, whatever the devices say: a script's finger on it.</summary>
    public void HoldKey(KeyName key)
    {
        if (key != KeyName.None)
        {
            _heldByCode[(int)key] = true;
        }
    }

    public void ReleaseHeldKey(KeyName key) => _heldByCode[(int)key] = false;

    public void ReleaseHeldKeys() => Array.Clear(_heldByCode);

    /// <summary>Holds <paramref name="key"/> down for one frame, as a quick tap would: the next frame, or the one after if the key is down now.</summary>
    public void PressKey(KeyName key) => _queuedPresses.Add(key);

    /// <summary>Holds <paramref name="key"/> down (or lets it go) from the next frame on, as a finger on the keyboard would, whatever the devices say.</summary>
    public void HoldKey(KeyName key, bool down)
    {
        if (down)
        {
            HoldKey(key);
        }
        else
        {
            ReleaseHeldKey(key);
        }
    }

    /// <summary>Makes <paramref name="axis"/> read <paramref name="value"/> (clamped to −1..1) until cleared, whatever the devices say.</summary>
    public void SetAxisOverride(string axis, float value) => _overrides[axis] = Math.Clamp(value, -1f, 1f);

    public void ClearAxisOverride(string axis) => _overrides.Remove(axis);

    public void ClearAxisOverrides() => _overrides.Clear();

    public void AddAxisSource(IAxisSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    public void RemoveAxisSource(IAxisSource source) => _sources.Remove(source);

    /// <summary>The value of a named axis this frame, −1..1.</summary>
    public float GetAxis(string axis)
    {
        if (_overrides.TryGetValue(axis, out float forced))
        {
            return forced;
        }

        float best = axis switch
        {
            Horizontal => Keys(InputAction.WalkLeft, InputAction.WalkRight),
            Vertical => Keys(InputAction.WalkDown, InputAction.WalkUp),
            _ => 0f,
        };

        if (_latched >= 0)
        {
            best = Strongest(best, axis switch
            {
                Horizontal => _latched == (int)InputAction.WalkLeft ? -1f : _latched == (int)InputAction.WalkRight ? 1f : 0f,
                Vertical => _latched == (int)InputAction.WalkDown ? -1f : _latched == (int)InputAction.WalkUp ? 1f : 0f,
                _ => 0f,
            });
        }

        if (_current.GamepadConnected)
        {
            float stick = axis switch
            {
                Horizontal => _current.LeftStick.X,
                Vertical => _current.LeftStick.Y,
                _ => 0f,
            };
            if (MathF.Abs(stick) >= GamepadDeadZone)
            {
                best = Strongest(best, stick);
            }
        }

        for (int i = 0; i < _sources.Count; i++)
        {
            if (_sources[i].TryGetAxis(axis, out float value))
            {
                best = Strongest(best, value);
            }
        }

        return Math.Clamp(best, -1f, 1f);
    }

    void IEngineSystem.BeginFrame()
    {
        _current.CopyTo(_previous);
        // A tap from PressKey lives in the current state only, so the next frame releases it. A tap on a key that
        // is down waits until it is up, so that two taps in a row read as two presses.
        Devices.CopyTo(_current);
        for (int k = 1; k < _heldByCode.Length; k++)
        {
            if (_heldByCode[k])
            {
                _current.SetKey((KeyName)k, true);
            }
        }

        // A key that went down and up again since the last frame is down for this one. One that is still down is
        // already seen, so a tap and a hold each count once.
        IReadOnlyList<KeyName> taps = Devices.Taps;
        for (int i = 0; i < taps.Count; i++)
        {
            if (!_previous.IsKeyDown(taps[i]))
            {
                _current.SetKey(taps[i], true);
            }
        }

        Devices.ClearTaps();
        int kept = 0;
        for (int i = 0; i < _queuedPresses.Count; i++)
        {
            KeyName key = _queuedPresses[i];
            if (_previous.IsKeyDown(key) || _current.IsKeyDown(key))
            {
                _queuedPresses[kept++] = key;
            }
            else
            {
                _current.SetKey(key, true);
            }
        }

        _queuedPresses.RemoveRange(kept, _queuedPresses.Count - kept);
        PointerOverUI = false;
        NoteDevice();
        if (_walkLatches)
        {
            LatchWalk();
        }
    }

    private void NoteDevice()
    {
        if (TryGetKeyDown(out _))
        {
            LastDevice = InputDevice.Keyboard;
        }
        else if (_current.GamepadConnected && (TryGetGamepadButtonDown(out _) || _current.LeftStick.LengthSquared() >= GamepadDeadZone * GamepadDeadZone))
        {
            LastDevice = InputDevice.Gamepad;
        }
        else if (PointerPressed)
        {
            // A press, not a move: the cursor jumps by itself as the window opens or is placed.
            LastDevice = InputDevice.Pointer;
        }
    }

    private void LatchWalk()
    {
        for (int a = (int)InputAction.WalkUp; a <= (int)InputAction.WalkRight; a++)
        {
            if (GetActionDown((InputAction)a))
            {
                _latched = _latched == a ? -1 : a;
                return;
            }
        }
    }

    private float Keys(InputAction negative, InputAction positive)
    {
        float value = 0;
        if (GetAction(negative))
        {
            value -= 1f;
        }

        if (GetAction(positive))
        {
            value += 1f;
        }

        return value;
    }

    private static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}
