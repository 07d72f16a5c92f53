using System.Numerics;

namespace Hallpass.Engine.Input;

/// <summary>
/// The state of the input devices at one moment, whatever they are: the window backend fills one each frame,
/// tests and scripts fill it by hand.
/// </summary>
public sealed class InputSnapshot
{
    internal static readonly int KeyCount = Enum.GetValues<KeyName>().Length;
    internal static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _gamepadButtons = new bool[GamepadButtonCount];
    private readonly List<KeyName> _taps = new();

    /// <summary>Size of the screen the pointer position refers to, in pixels.</summary>
    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    /// <summary>Mouse or first touch, in screen pixels from the top left.</summary>
    public Vector2 PointerPosition { get; set; } = new(-1, -1);

    /// <summary>Left mouse button held or a finger down.</summary>
    public bool PointerDown { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>Left stick, −1..1 each, X right and Y up.</summary>
    public Vector2 LeftStick { get; set; }

    public bool IsKeyDown(KeyName key) => _keys[(int)key];

    public void SetKey(KeyName key, bool down)
    {
        if (key != KeyName.None)
        {
            _keys[(int)key] = down;
        }
    }

    /// <summary>
    /// Keys the platform saw go down since the last snapshot, in order, even those already up again: a tap shorter
    /// than a frame leaves no trace in the held state.
    /// </summary>
    public IReadOnlyList<KeyName> Taps => _taps;

    public void AddTap(KeyName key)
    {
        if (key != KeyName.None)
        {
            _taps.Add(key);
        }
    }

    public void ClearTaps() => _taps.Clear();

    public bool IsGamepadButtonDown(GamepadButton button) => _gamepadButtons[(int)button];

    public void SetGamepadButton(GamepadButton button, bool down) => _gamepadButtons[(int)button] = down;

    /// <summary>Releases every key and button and centres the stick; the pointer stays where it is.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_gamepadButtons);
        _taps.Clear();
        PointerDown = false;
        LeftStick = Vector2.Zero;
    }

    public void CopyTo(InputSnapshot target)
    {
        _keys.AsSpan().CopyTo(target._keys);
        _gamepadButtons.AsSpan().CopyTo(target._gamepadButtons);
        target.ScreenWidth = ScreenWidth;
        target.ScreenHeight = ScreenHeight;
        target.PointerPosition = PointerPosition;
        target.PointerDown = PointerDown;
        target.GamepadConnected = GamepadConnected;
        target.LeftStick = LeftStick;
    }
}
