using System.Globalization;
using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Input;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;
using Hallpass.Fixtures;

namespace Hallpass.LocomotionDemo;

/// <summary>
/// Walks the girl round the classroom by each input in turn (the axes, the keys, the on-screen stick, the gamepad)
/// by writing what those devices would report before each frame, and asks for a screenshot in every leg.
/// </summary>
internal sealed class Tour
{
    private readonly string? _shots;
    private readonly bool _trace;
    private int _leg = -1;

    public Tour(string? shots, bool trace)
    {
        _shots = shots;
        _trace = trace;
    }

    /// <summary>Legs: what drives the stick, for how many seconds, and the stick position (up, right).</summary>
    public static readonly (string Name, double Seconds, float Up, float Right)[] Legs =
    [
        ("idle", 1.0, 0, 0),
        ("axis-right", 2.2, 0, 1),
        ("axis-up", 1.6, 1, 0),
        ("keys-left", 2.0, 0, -1),
        ("stick-down-left", 1.2, -0.6f, -0.6f),
        // Down-right cancels in the signed sum: she keeps her facing and walks on along it.
        ("stick-down-right", 1.0, -0.6f, 0.6f),
        ("stick-up", 1.6, 0.9f, 0),
        ("gamepad-down", 2.0, -1, 0),
        ("rest", 1.0, 0, 0),
    ];

    public static double Length
    {
        get
        {
            double total = 0;
            foreach (var leg in Legs)
            {
                total += leg.Seconds;
            }

            return total;
        }
    }

    public void Frame(GameEngine engine)
    {
        InputSystem input = engine.GetSystem<InputSystem>()!;
        InputSnapshot devices = input.Devices;
        double t = engine.Clock.RealTime;
        int leg = 0;
        double start = 0;
        while (leg < Legs.Length - 1 && t >= start + Legs[leg].Seconds)
        {
            start += Legs[leg].Seconds;
            leg++;
        }

        (string name, double seconds, float up, float right) = Legs[leg];
        input.ClearAxisOverrides();
        devices.SetKey(KeyName.A, false);
        devices.GamepadConnected = false;
        devices.LeftStick = Vector2.Zero;
        devices.PointerDown = false;

        if (name.StartsWith("axis", StringComparison.Ordinal))
        {
            input.SetAxisOverride(InputSystem.Vertical, up);
            input.SetAxisOverride(InputSystem.Horizontal, right);
        }
        else if (name.StartsWith("keys", StringComparison.Ordinal))
        {
            devices.SetKey(KeyName.A, true);
        }
        else if (name.StartsWith("stick", StringComparison.Ordinal)
            && engine.Scenes.FindObject(LocomotionFixture.JoystickName) is { } stick
            && engine.GetSystem<UISystem>()!.TryGetRect(stick, out Rect area))
        {
            // Press at the centre first, then drag: a grab starts inside the stick.
            bool grabbing = t - start < 0.05;
            devices.PointerPosition = grabbing ? area.Center : area.Center + (new Vector2(right, -up) * area.Width * 0.5f);
            devices.PointerDown = true;
        }
        else if (name.StartsWith("gamepad", StringComparison.Ordinal))
        {
            devices.GamepadConnected = true;
            devices.LeftStick = new Vector2(right, up);
        }

        if (_trace && engine.Clock.FrameCount % 15 == 0
            && engine.Scenes.FindObject(LocomotionFixture.PlayerName) is { } p)
        {
            Console.WriteLine($"  {t.ToString("0.00", CultureInfo.InvariantCulture)} {name} at {p.Transform.Position} yaw {p.Transform.EulerAngles.Y:0} v {input.GetAxis("Vertical"):0.00} h {input.GetAxis("Horizontal"):0.00}");
        }

        if (leg != _leg)
        {
            _leg = leg;
            Console.WriteLine($"{t.ToString("0.00", CultureInfo.InvariantCulture)} s: {name}");
        }

        // One picture two thirds into each leg, once she has turned and the rig has caught up.
        if (_shots is not null && t - start >= seconds * 0.66 && !_taken.Contains(leg))
        {
            _taken.Add(leg);
            engine.GetSystem<GraphicsSystem>()!.RequestScreenshot(Path.Combine(_shots, $"{leg}-{name}.png"));
        }
    }

    private readonly HashSet<int> _taken = new();
}
