using System.Globalization;
using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;
using Hallpass.Engine.Navigation;
using Hallpass.Engine.Rendering;
using Hallpass.Game.Gameplay;

namespace Hallpass.App.Automation;

/// <summary>
/// Walks the girl to a named object as a person on a keyboard does: along a navigation path, holding one of the
/// eight directions W A S D give, the one that walks her nearest the way (see <see cref="WalkChoice"/>), chosen
/// again only every <see cref="DecideSeconds"/>, with no smoothing; optionally each choice lands after a random
/// reaction time, and optionally she stops every so often to look round, with no key held. While she drives, W
/// with A or D steers the
/// vehicle the same way. Done, or failed, as <c>walk-to</c> is.
/// </summary>
internal sealed class KeyboardWalk : ScriptStep
{
    public const double DecideSeconds = 0.15;
    private const float Arrived = 0.7f;
    private const float VehicleArrived = 2.5f;
    private const double ReplanSeconds = 0.5;

    // Held for this many decisions (0.6 s) and moved less than this: she is against something.
    private const int SnagDecisions = 4;
    private const float SnagDistance = 0.15f;
    private const int SidestepDecisions = 2;

    // The eight directions clockwise from straight up the screen, as the keys held for each.
    private static readonly KeyName[][] Directions =
    [
        [KeyName.W], [KeyName.W, KeyName.D], [KeyName.D], [KeyName.S, KeyName.D],
        [KeyName.S], [KeyName.S, KeyName.A], [KeyName.A], [KeyName.W, KeyName.A],
    ];

    private static readonly KeyName[] AllKeys = [KeyName.W, KeyName.A, KeyName.S, KeyName.D];

    private readonly string _target;
    private readonly double _timeout;
    private readonly double _reactionMin, _reactionMax;
    private readonly Random _random;
    private readonly List<Vector3> _corners = new();
    private readonly Queue<(double At, int Choice)> _pending = new();
    // Where she was at the last few decisions, and what was held then: to see her stand still against something.
    private readonly (Vector3 At, int Held)[] _since = new (Vector3, int)[SnagDecisions];
    private int _sinceAt, _sinceCount, _sidestep, _avoid = -1;
    private double _deadline = double.NaN;
    private double _nextPlan, _nextDecision;
    private int _corner;
    private int _held = -1;
    private bool _wasDriving;
    private NavigationGrid? _grid;
    private readonly double _lookSeconds, _lookEvery;
    private double _nextLook = double.NaN, _lookingUntil = double.NegativeInfinity;

    /// <param name="reactionMin">Least reaction time in seconds (0 for none).</param>
    /// <param name="reactionMax">Most reaction time in seconds.</param>
    /// <param name="lookSeconds">How long each stop to look round lasts (0 for none).</param>
    /// <param name="lookEvery">Seconds of walking from the start of one stop to the start of the next.</param>
    public KeyboardWalk(string target, double timeoutSeconds, double reactionMin, double reactionMax, int seed, double lookSeconds = 0, double lookEvery = 0)
    {
        _lookSeconds = lookSeconds;
        _lookEvery = lookEvery;
        _target = target;
        _timeout = timeoutSeconds;
        _reactionMin = reactionMin;
        _reactionMax = reactionMax;
        _random = new Random(seed);
    }

    /// <summary>Direction choices made so far: how often the keys were looked at.</summary>
    public int Decisions { get; private set; }

    public override StepState Tick(ScriptContext context)
    {
        GameEngine engine = context.Engine;
        InputSystem? input = engine.GetSystem<InputSystem>();
        if (input is null)
        {
            return Fail("the game reads no input");
        }

        double now = engine.Clock.RealTime;
        if (double.IsNaN(_deadline))
        {
            _deadline = now + _timeout;
            _nextDecision = now;
            // Where in the spell between looks she is when this walk begins is her own.
            _nextLook = _lookSeconds > 0 ? now + (_random.NextDouble() * _lookEvery) : double.PositiveInfinity;
        }

        SceneObject? goal = engine.Scenes.FindObject(_target);
        SceneObject? player = Player();
        VehicleDriver? vehicle = player is null ? engine.Scenes.FindFirstActive<VehicleDriver>() : null;
        if (vehicle is { IsDriving: false })
        {
            vehicle = null;
        }

        if (goal is null)
        {
            return Finish(input, Fail($"there is no object named {_target}"));
        }

        if (!goal.ActiveInHierarchy || (vehicle is not null && GTGamePlayManager.instance is { OutcomeBegun: true }))
        {
            return Finish(input, StepState.Passed);
        }

        if (player is null && vehicle is null)
        {
            return Finish(input, Fail("there is no player walking"));
        }

        if (GTGamePlayManager.instance is { OutcomeBegun: true })
        {
            return Finish(input, Fail($"the level ended before she reached {_target}"));
        }

        bool driving = vehicle is not null;
        Vector3 here = player?.Transform.Position ?? vehicle!.Transform.Position;
        Vector3 there = goal.Transform.Position;
        if (Flat(there - here).Length() < (driving ? VehicleArrived : Arrived))
        {
            return Finish(input, StepState.Passed);
        }

        if (now >= _deadline)
        {
            return Finish(input, Fail(string.Create(CultureInfo.InvariantCulture,
                $"after {_timeout} s she is still {Flat(there - here).Length():0.0} m from {_target}, at ({here.X:0.0}, {here.Z:0.0}) holding {Keys(_held)}")));
        }

        if (now >= _nextPlan || _corner >= _corners.Count || driving != _wasDriving)
        {
            Plan(engine, here, there);
            _nextPlan = now + ReplanSeconds;
            _wasDriving = driving;
        }

        Advance(here, driving ? 2f : 0.6f);
        if (!driving && _lookSeconds > 0 && _lookEvery > 0 && now >= _nextLook)
        {
            _lookingUntil = now + _lookSeconds;
            _nextLook += _lookEvery;
        }

        if (now < _lookingUntil)
        {
            // Looking round: hands off the keys, and what was about to be pressed is forgotten.
            _pending.Clear();
            Hold(input, -1);
            _nextDecision = _lookingUntil;
            return StepState.Running;
        }

        if (now >= _nextDecision)
        {
            _nextDecision += DecideSeconds;
            Vector3 toward = Flat((_corner < _corners.Count ? _corners[_corner] : there) - here);
            float cameraYaw = CameraYaw(engine);
            int choice = driving ? DriveChoice(toward, vehicle!.Transform.Forward)
                : Snagged(here) ? WalkChoice(Away(_avoid, cameraYaw), cameraYaw)
                : WalkChoice(toward, cameraYaw, _avoid);
            double reaction = _reactionMax > 0 ? _reactionMin + (_random.NextDouble() * (_reactionMax - _reactionMin)) : 0;
            _pending.Enqueue((now + reaction, choice));
            Decisions++;
        }

        while (_pending.Count > 0 && _pending.Peek().At <= now)
        {
            Hold(input, _pending.Dequeue().Choice);
        }

        return StepState.Running;
    }

    /// <summary>
    /// A player who sees her stand still against something while a key is held backs off the other way for a
    /// moment, then goes on, keeping off the keys that left her standing until she has moved again: true while
    /// backing off from <see cref="_avoid"/>.
    /// </summary>
    private bool Snagged(Vector3 here)
    {
        if (_sidestep > 0)
        {
            _sidestep--;
            return true;
        }

        _since[_sinceAt] = (here, _held);
        _sinceAt = (_sinceAt + 1) % _since.Length;
        _sinceCount = Math.Min(_sinceCount + 1, _since.Length);
        if (_sinceCount < _since.Length)
        {
            return false;
        }

        (Vector3 oldest, int first) = _since[_sinceAt];
        if (Flat(here - oldest).Length() > SnagDistance)
        {
            _avoid = -1;
            return false;
        }

        if (_held < 0 || first != _held)
        {
            return false;
        }

        _sinceCount = 0;
        _sidestep = SidestepDecisions - 1;
        _avoid = _held;
        return true;
    }

    /// <summary>The way back from where the keys of <paramref name="choice"/> walk her.</summary>
    private static Vector3 Away(int choice, float cameraYaw)
    {
        (float move, float turn) = Push(choice);
        float yaw = (Character_Controller.WantedYaw(cameraYaw, move, turn) + 180) * MathF.PI / 180f;
        return new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
    }

    /// <summary>
    /// Moves on to the next corner once she is near this one, or has passed it and can see the next from where she
    /// stands: beside a wall she may be past a corner along the next leg while still on the wrong side of the wall
    /// (the room beyond a divider), and a person would walk round to the doorway, not into the wall.
    /// </summary>
    private void Advance(Vector3 here, float reached) => _corner = NextCorner(_corners, _corner, here, reached, _grid);

    /// <summary>The corner of <paramref name="corners"/> to walk to from <paramref name="here"/>, from <paramref name="corner"/> on.</summary>
    internal static int NextCorner(List<Vector3> corners, int corner, Vector3 here, float reached, NavigationGrid? grid)
    {
        while (corner < corners.Count - 1)
        {
            Vector3 at = corners[corner];
            Vector3 next = Flat(corners[corner + 1] - at);
            bool passed = next.LengthSquared() > 1e-6f && Vector3.Dot(Flat(here - at), next) > 0
                && (grid is null || grid.HasLineOfSight(here, corners[corner + 1]));
            if (!passed && Flat(at - here).Length() >= reached)
            {
                break;
            }

            corner++;
        }

        return corner;
    }

    /// <summary>
    /// The keys to hold to walk along <paramref name="direction"/>: of the eight key directions, the one whose walk,
    /// as the controls turn her (seen from the camera), comes nearest, the way a player soon learns what each does.
    /// Single keys win a tie. The keys that just left her standing against something (<paramref name="avoid"/>) are
    /// not chosen. -1 when there is nowhere to go.
    /// </summary>
    internal static int WalkChoice(Vector3 direction, float cameraYaw, int avoid = -1)
    {
        if (direction.LengthSquared() < 1e-6f)
        {
            return -1;
        }

        float wanted = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        float avoided = float.NaN;
        if (avoid >= 0)
        {
            (float m, float t) = Push(avoid);
            avoided = Character_Controller.WantedYaw(cameraYaw, m, t);
        }

        int best = -1;
        float bestError = float.MaxValue;
        foreach (int choice in Preference)
        {
            (float move, float turn) = Push(choice);
            float yaw = Character_Controller.WantedYaw(cameraYaw, move, turn);
            if (MathF.Abs(Wrap(yaw - avoided)) < 1f)
            {
                // Keys that walk her the same way as those that left her standing.
                continue;
            }

            float error = MathF.Abs(Wrap(yaw - wanted));
            if (error < bestError - 0.01f)
            {
                best = choice;
                bestError = error;
            }
        }

        return best;
    }

    // Single keys first, so that of two choices that walk alike the simpler is held.
    private static readonly int[] Preference = [0, 2, 4, 6, 1, 3, 5, 7];

    /// <summary>The stick a key direction makes: forward and sideways, each −1, 0 or 1.</summary>
    private static (float Move, float Turn) Push(int choice)
    {
        float move = 0, turn = 0;
        foreach (KeyName key in Directions[choice])
        {
            move += key == KeyName.W ? 1 : key == KeyName.S ? -1 : 0;
            turn += key == KeyName.D ? 1 : key == KeyName.A ? -1 : 0;
        }

        return (move, turn);
    }

    /// <summary>W held, with A or D while the vehicle heads more than a little off the way.</summary>
    private static int DriveChoice(Vector3 direction, Vector3 heading)
    {
        if (direction.LengthSquared() < 1e-6f)
        {
            return 0;
        }

        float error = Wrap((MathF.Atan2(direction.X, direction.Z) - MathF.Atan2(heading.X, heading.Z)) * 180f / MathF.PI);
        return error > 8 ? 1 : error < -8 ? 7 : 0;
    }

    private static string Keys(int choice) => choice < 0 ? "nothing" : string.Join('+', Directions[choice]);

    private void Hold(InputSystem input, int choice)
    {
        if (choice == _held)
        {
            return;
        }

        _held = choice;
        foreach (KeyName key in AllKeys)
        {
            input.HoldKey(key, choice >= 0 && Array.IndexOf(Directions[choice], key) >= 0);
        }
    }

    private void Plan(GameEngine engine, Vector3 from, Vector3 to)
    {
        _corners.Clear();
        _corner = 0;
        NavigationGrid? grid = _grid = engine.GetSystem<NavigationWorld>()?.Grid;
        if (grid is null || !grid.FindPath(from, to, _corners) || _corners.Count == 0)
        {
            _corners.Clear();
            _corners.Add(to);
        }
    }

    private StepState Finish(InputSystem input, StepState state)
    {
        _pending.Clear();
        Hold(input, -1);
        return state;
    }

    private static SceneObject? Player()
    {
        GTGamePlayManager? manager = GTGamePlayManager.instance;
        return manager.IsPresent() && manager._TPPlayer is { ActiveInHierarchy: true } player ? player : null;
    }

    private static float CameraYaw(GameEngine engine)
    {
        Camera? main = Camera.FindMain(engine);
        return main is not null && main.Tag == Camera.MainCameraTag ? main.Transform.LocalEulerAngles.Y : 0f;
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360;
        return degrees > 180 ? degrees - 360 : degrees <= -180 ? degrees + 360 : degrees;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
