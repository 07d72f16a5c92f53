/*
 * Builds the script steps that take the player, or the vehicle she drives, to a named object, and
 * one that checks which links were opened. Each verb's lambda turns its arguments into a step, or
 * into a refusal that quotes the bad argument. A WalkTo step is ticked until it stops answering
 * Running: a tick looks up the goal and the mover, renews the path when needed, picks the next
 * corner and pushes the two movement axes. The pushed axes stay as set between ticks, so once
 * input is found the step ends through Finish, which lets go of them.
 */
using System.Globalization;
using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;
using Hallpass.Engine.Navigation;
using Hallpass.Engine.Rendering;
using Hallpass.Game.Gameplay;

namespace Hallpass.App.Automation;

/// <summary>Commands that play the game itself: walking the girl somewhere with the stick, and checking links opened.</summary>
internal static class GameVerbs
{
    /// <summary>
    /// Seconds a walk may last when the script names no TIMEOUT; WalkTo counts them on the engine's
    /// real-time clock.
    /// </summary>
    private const double DefaultWalkTimeout = 120;

    /// <summary>
    /// The two numbers after each usage text bound the argument count, -1 leaving it open, which is
    /// why the lambdas read args[0] unchecked.
    /// </summary>
    public static IEnumerable<ScriptVerb> All()
    {
        yield return new ScriptVerb("walk-to", "walk-to NAME [TIMEOUT]", 1, 2, args =>
        {
            double timeout = DefaultWalkTimeout;
            // Zero is refused as well as negatives: the deadline would equal the first tick's
            // time, so a walk not already at its goal would fail at once.
            if (args.Count > 1 && (!StandardVerbs.TryNonNegative(args[1], out timeout) || timeout <= 0))
            {
                return ScriptVerb.Made.Bad($"'{args[1]}' is not a number of seconds from {StandardVerbs.SecondsBound}");
            }

            return new WalkTo(args[0], timeout);
        });

        yield return new ScriptVerb("walk-keys-to", "walk-keys-to NAME [TIMEOUT] [REACTION_MS] [SEED] [LOOK_S/EVERY_S]", 1, 5, args =>
        {
            // Optional arguments go by position: a script that wants a SEED must also write
            // TIMEOUT and REACTION_MS before it.
            double timeout = DefaultWalkTimeout;
            if (args.Count > 1 && (!StandardVerbs.TryNonNegative(args[1], out timeout) || timeout <= 0))
            {
                return ScriptVerb.Made.Bad($"'{args[1]}' is not a number of seconds from {StandardVerbs.SecondsBound}");
            }

            // Milliseconds as the script writes them; both stay 0 when no reaction time is given.
            double least = 0, most = 0;
            if (args.Count > 2 && !TryReaction(args[2], out least, out most))
            {
                return ScriptVerb.Made.Bad($"'{args[2]}' is not a reaction time in milliseconds (such as 200, or 100-250 for a random one between)");
            }

            // A fixed default, so a walk without a SEED is handed the same one on every run.
            int seed = 1;
            if (args.Count > 3 && !int.TryParse(args[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out seed))
            {
                return ScriptVerb.Made.Bad($"'{args[3]}' is not a whole number");
            }

            double look = 0, every = 0;
            if (args.Count > 4 && !TryLooks(args[4], out look, out every))
            {
                return ScriptVerb.Made.Bad($"'{args[4]}' is not a stop to look round (such as 1.5/8: 1.5 s still every 8 s)");
            }

            // Only the reaction times are converted: 100-250 arrives as 0.1 and 0.25 s, while look
            // and every are in seconds already.
            return new KeyboardWalk(args[0], timeout, least / 1000, most / 1000, seed, look, every);
        });

        yield return new ScriptVerb("expect-opened-url", "expect-opened-url TEXT", 1, -1, args =>
        {
            string text = string.Join(' ', args);
            // The check answers null when it holds, otherwise the complaint.
            return new ScriptStep.Check(c =>
            {
                // One match among the links opened so far is enough; the text may be any part of
                // the address, but its case must agree.
                foreach (string url in c.Engine.Urls.Opened)
                {
                    if (url.Contains(text, StringComparison.Ordinal))
                    {
                        return null;
                    }
                }

                return c.Engine.Urls.Opened.Count == 0 ? "no link was opened" : $"the links opened were {string.Join(", ", c.Engine.Urls.Opened)}";
            });
        });
    }

    /// <summary>"MS" or "MIN-MAX" in milliseconds, each 0 to 5000.</summary>
    internal static bool TryReaction(string text, out double least, out double most)
    {
        // A single figure is both first and last part, so "200" gives 200 and 200, and "100-250"
        // gives 100 and 250. A leading minus leaves an empty first part, which does not parse. The
        // out values mean something only when the answer is true.
        string[] parts = text.Split('-');
        least = most = 0;
        if (parts.Length is < 1 or > 2
            || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out least)
            || !double.TryParse(parts[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out most))
        {
            return false;
        }

        return double.IsFinite(least) && double.IsFinite(most) && least >= 0 && most >= least && most <= 5000;
    }

    /// <summary>"1.5/8": a stop of 1.5 s to look round every 8 s of walking; the stop shorter than the spell.</summary>
    internal static bool TryLooks(string text, out double look, out double every)
    {
        // "0/8" is accepted, "8/8" is not. As the spell must exceed the stop, no argument can
        // spell the 0 and 0 that stand for none given.
        string[] parts = text.Split('/');
        look = every = 0;
        if (parts.Length != 2
            || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out look)
            || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out every))
        {
            return false;
        }

        return double.IsFinite(look) && double.IsFinite(every) && look >= 0 && every > look && every <= 3600;
    }

    /// <summary>
    /// Holds the stick, as a player would, along a path to the named object: no teleport. Done when the girl stands by
    /// it, or it went away (a destination reached, a vehicle point used). While she drives a vehicle the same axes
    /// steer the vehicle along the path, and a destination it reaches ends the step.
    /// </summary>
    private sealed class WalkTo(string target, double timeoutSeconds) : ScriptStep
    {
        /// <summary>
        /// Metres over the ground at which the goal counts as reached; a vehicle gets the wider
        /// ring below.
        /// </summary>
        private const float Arrived = 0.7f;
        private const float VehicleArrived = 2.5f;
        private const double ReplanSeconds = 0.5;
        /// <summary>
        /// The path of the latest plan; _corner is the index of the corner being headed for.
        /// </summary>
        private readonly List<Vector3> _corners = new();
        /// <summary>
        /// NaN until the first tick, so the time allowed starts when the step does and not when it
        /// is built.
        /// </summary>
        private double _deadline = double.NaN;
        private double _nextPlan;
        private int _corner;
        private bool _wasDriving;
        /// <summary>
        /// Kept between ticks to spare a scene search while the same vehicle is driven.
        /// </summary>
        private VehicleDriver? _vehicle;

        public override StepState Tick(ScriptContext context)
        {
            GameEngine engine = context.Engine;
            InputSystem? input = engine.GetSystem<InputSystem>();
            if (input is null)
            {
                return Fail("the game reads no input");
            }

            if (double.IsNaN(_deadline))
            {
                _deadline = engine.Clock.RealTime + timeoutSeconds;
            }

            SceneObject? goal = engine.Scenes.FindObject(target);
            SceneObject? player = Player(engine);
            // A vehicle is looked for only while no player object is active, so someone on foot
            // takes precedence.
            VehicleDriver? vehicle = player is null ? Vehicle(engine) : null;
            if (goal is null)
            {
                return Finish(input, Fail($"there is no object named {target}"));
            }

            // Tested before the missing-player failure: a goal that vanishes together with the
            // player is still a success. A goal that cannot be found at all fails above.
            if (!goal.ActiveInHierarchy)
            {
                return Finish(input, StepState.Passed);
            }

            if (player is null && vehicle is null)
            {
                return Finish(input, Fail("there is no player walking"));
            }

            // A vehicle that reached a destination keeps it: the level's outcome is what says it got there.
            if (vehicle is not null && GTGamePlayManager.instance is { OutcomeBegun: true })
            {
                return Finish(input, StepState.Passed);
            }

            bool driving = vehicle is not null;
            Vector3 here = player?.Transform.Position ?? vehicle!.Transform.Position;
            Vector3 there = goal.Transform.Position;
            // Comes before the deadline test, so arriving on the very tick the time runs out
            // passes.
            if (Flat(there - here).Length() < (driving ? VehicleArrived : Arrived))
            {
                return Finish(input, StepState.Passed);
            }

            if (engine.Clock.RealTime >= _deadline)
            {
                return Finish(input, Fail($"after {timeoutSeconds.ToString(CultureInfo.InvariantCulture)} s she is still {Flat(there - here).Length():0.0} m from {target}"));
            }

            // Replans twice a second, or sooner when no corner is left or she has just got into or
            // out of a vehicle, since the old path began from the other mover.
            if (engine.Clock.RealTime >= _nextPlan || _corner >= _corners.Count || driving != _wasDriving)
            {
                Plan(engine, here, there);
                _nextPlan = engine.Clock.RealTime + ReplanSeconds;
                _wasDriving = driving;
            }

            float reached = driving ? 2f : 0.35f;
            // Skips corners already within reach but never the last: with three corners _corner
            // stops at 2, and she keeps heading there until the arrival test above ends the step.
            while (_corner < _corners.Count - 1 && Flat(_corners[_corner] - here).Length() < reached)
            {
                _corner++;
            }

            Vector3 toward = _corner < _corners.Count ? _corners[_corner] : there;
            if (driving)
            {
                Drive(input, Flat(toward - here), vehicle!.Transform.Forward);
            }
            else
            {
                Steer(input, Flat(toward - here), CameraYaw(engine));
            }

            return StepState.Running;
        }

        /// <summary>
        /// Drives as a player would with the same two axes: steers toward <paramref name="direction"/> from the
        /// vehicle's heading and eases off the throttle in a sharp turn; the vehicle decides how the axes move it.
        /// </summary>
        private static void Drive(InputSystem input, Vector3 direction, Vector3 heading)
        {
            // Under a millimetre there is no direction to speak of, and Atan2 would answer 0 as if
            // it were one; the axes keep their last values.
            if (direction.LengthSquared() < 1e-6f)
            {
                return;
            }

            // Degrees from +Z towards +X: a direction of (1, 0, 0) is 90.
            float wanted = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
            float facing = MathF.Atan2(heading.X, heading.Z) * 180f / MathF.PI;
            float error = Wrap(wanted - facing);
            // Steering grows with the error and is full from 25 degrees: 10 degrees off gives 0.4.
            // At 90 degrees off it is 1 with the throttle at 0.4.
            input.SetAxisOverride("Horizontal", Math.Clamp(error / 25f, -1f, 1f));
            input.SetAxisOverride("Vertical", MathF.Abs(error) > 70 ? 0.4f : 1f);
        }

        private VehicleDriver? Vehicle(GameEngine engine)
        {
            // Searches again once the kept vehicle is no longer driven or active; null tells Tick
            // that nobody is driving.
            if (_vehicle is not { IsDriving: true } || !_vehicle.IsActiveAndEnabled)
            {
                _vehicle = engine.Scenes.FindFirstActive<VehicleDriver>();
            }

            return _vehicle is { IsDriving: true } ? _vehicle : null;
        }

        private void Plan(GameEngine engine, Vector3 from, Vector3 to)
        {
            _corners.Clear();
            _corner = 0;
            NavigationGrid? grid = engine.GetSystem<NavigationWorld>()?.Grid;
            // Without a grid or a path the goal itself becomes the only corner, a straight line.
            // At least one corner is therefore left for Tick to aim at.
            if (grid is null || !grid.FindPath(from, to, _corners) || _corners.Count == 0)
            {
                if (_corners.Count == 0)
                {
                    _corners.Add(to);
                }
            }
        }

        /// <summary>
        /// Sets the stick so that the walk turns her toward <paramref name="direction"/>: the walk faces the camera's
        /// yaw, plus 180 for a backward push, plus 90 × the sideways push (mirrored when backward).
        /// </summary>
        private static void Steer(InputSystem input, Vector3 direction, float cameraYaw)
        {
            if (direction.LengthSquared() < 1e-6f)
            {
                return;
            }

            float yaw = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
            // How far she must turn from the camera's yaw, above -180 and up to 180.
            float offset = Wrap(yaw - cameraYaw);
            float move, turn;
            if (offset >= -90 && offset <= 90)
            {
                // Forward and sideways; a hard left would cancel out (1 − 1), so it is pushed sideways only.
                move = offset <= -89.5f ? 0 : 1;
                // 45 degrees to the right gives move 1 and turn 0.5.
                turn = offset / 90f;
            }
            else
            {
                // Behind the camera's view the sideways push counts down from straight back: 135
                // gives -0.5's mirror, 0.5, as 180 - 90 × 0.5 = 135; -135 gives -0.5, as 180 + 45
                // = 225, the same heading.
                move = -1;
                turn = offset > 0 ? (180 - offset) / 90f : (-180 - offset) / 90f;
            }

            input.SetAxisOverride("Vertical", move);
            input.SetAxisOverride("Horizontal", turn);
        }

        private static float Wrap(float degrees)
        {
            // The remainder keeps its sign, so one correction is enough: 340 becomes -20, -270
            // becomes 90 and -180 becomes 180. Without it she would turn the long way round.
            degrees %= 360;
            return degrees > 180 ? degrees - 360 : degrees <= -180 ? degrees + 360 : degrees;
        }

        private static float CameraYaw(GameEngine engine)
        {
            // With no tagged main camera the yaw is 0, and Steer then works from the world's +Z.
            Camera? main = Camera.FindMain(engine);
            return main is not null && main.Tag == Camera.MainCameraTag ? main.Transform.LocalEulerAngles.Y : 0f;
        }

        private static SceneObject? Player(GameEngine engine)
        {
            GTGamePlayManager? manager = GTGamePlayManager.instance;
            // Null covers a missing manager as well as an inactive player object; Tick then tries
            // for a vehicle.
            if (manager.IsPresent() && manager._TPPlayer is { ActiveInHierarchy: true } player)
            {
                return player;
            }

            return null;
        }

        private static StepState Finish(InputSystem input, StepState state)
        {
            // Both axes are released whatever the outcome, or she would go on walking during the
            // next step. The state passes through unchanged.
            input.ClearAxisOverride("Vertical");
            input.ClearAxisOverride("Horizontal");
            return state;
        }

        /// <summary>
        /// Drops the height, so slopes and raised pivots affect neither distances nor headings.
        /// </summary>
        private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
    }
}
