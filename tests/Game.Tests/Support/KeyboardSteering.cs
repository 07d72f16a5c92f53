using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;
using Hallpass.Engine.Navigation;
using Hallpass.Engine.Rendering;

namespace Hallpass.Game.Tests.Support;

/// <summary>
/// Steers the girl toward a place as a person on a keyboard does: one of the eight key directions (W A S D and
/// their pairs, seen from the camera), chosen again only every 150 ms, no smoothing, each choice landing a reaction
/// delay after what it saw.
/// </summary>
internal sealed class KeyboardSteering
{
    public const double ChoiceInterval = 0.15;

    private readonly GameEngine _engine;
    private readonly double _reaction;
    private readonly List<Vector3> _corners = new();
    private readonly Queue<(double At, float Vertical, float Horizontal)> _pending = new();
    private double _nextChoice;

    public KeyboardSteering(GameEngine engine, double reactionSeconds)
    {
        _engine = engine;
        _reaction = reactionSeconds;
        _nextChoice = engine.Clock.Time + reactionSeconds;
    }

    /// <summary>Looks, chooses keys when it is time, and presses those whose reaction delay is over. Call once a frame.</summary>
    public void Frame(SceneObject girl, Vector3 target)
    {
        double now = _engine.Clock.Time;
        if (now >= _nextChoice)
        {
            _nextChoice += ChoiceInterval;
            (float v, float h) = Choose(girl.Transform.Position, target);
            _pending.Enqueue((now + _reaction, v, h));
        }

        InputSystem input = _engine.GetSystem<InputSystem>()!;
        while (_pending.Count > 0 && _pending.Peek().At <= now)
        {
            (_, float v, float h) = _pending.Dequeue();
            input.SetAxisOverride(InputSystem.Vertical, v);
            input.SetAxisOverride(InputSystem.Horizontal, h);
        }
    }

    public void Release() => _engine.GetSystem<InputSystem>()!.ClearAxisOverrides();

    private (float Vertical, float Horizontal) Choose(Vector3 here, Vector3 target)
    {
        Vector3 aim = target;
        NavigationGrid? grid = NavigationWorld.Of(_engine).Grid;
        if (grid is not null && grid.FindPath(here, target, _corners) | _corners.Count > 0)
        {
            aim = _corners[^1];
            for (int i = 0; i < _corners.Count; i++)
            {
                if (Flat(_corners[i] - here).Length() > 0.6f)
                {
                    aim = _corners[i];
                    break;
                }
            }
        }

        Vector3 to = Flat(aim - here);
        if (to.Length() < 0.3f)
        {
            return (0, 0);
        }

        float cameraYaw = Camera.FindMain(_engine) is { } camera ? camera.Transform.EulerAngles.Y : 0;
        // Clockwise from the camera's forward, in eighths: 0 W, 1 W+D, 2 D, 3 S+D, 4 S, 5 S+A, 6 A, 7 W+A.
        float yaw = (MathF.Atan2(to.X, to.Z) * 180 / MathF.PI) - cameraYaw;
        int eighth = (((int)MathF.Round(yaw / 45f) % 8) + 8) % 8;
        return eighth switch
        {
            0 => (1, 0),
            1 => (1, 1),
            2 => (0, 1),
            3 => (-1, 1),
            4 => (-1, 0),
            5 => (-1, -1),
            6 => (0, -1),
            _ => (1, -1),
        };
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
