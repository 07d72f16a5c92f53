/*
 * Builds the table of general script commands as ScriptVerb entries, which ScriptVerbs.All joins
 * with those of the other layers. Each entry's lambda turns the argument words into a step or an
 * error without touching the engine, so a whole script can be checked before it runs. The engine
 * is read or changed only through the ScriptContext that ScriptRunner passes to a step's Tick.
 * Checks settle in one tick, while waits keep their deadline or count in the step itself, so a
 * step serves one execution of its command.
 */
using System.Globalization;
using Hallpass.Engine.Core;
using Hallpass.Engine.UI;

namespace Hallpass.App.Automation;

/// <summary>The commands every script may use: waiting, and looking at scenes, objects, texts, settings and the log.</summary>
internal static class StandardVerbs
{
    /// <summary>Longest a wait for a scene takes by default, in real seconds.</summary>
    private const double DefaultSceneTimeout = 30;

    /// <summary>The longest any wait or time-out may be: an hour, longer than the whole game takes to play.</summary>
    internal const double MaxWaitSeconds = 3600;

    /// <summary>An hour of frames at the scripts' 60 a second.</summary>
    internal const int MaxWaitFrames = 3600 * 60;

    /// <summary>
    /// Reads "0 to 3600 seconds". It quotes the same constant that TryNonNegative enforces, so the
    /// error messages follow a change of the bound.
    /// </summary>
    internal static readonly string SecondsBound = $"0 to {MaxWaitSeconds.ToString(CultureInfo.InvariantCulture)} seconds";

    /// <summary>Texts and names may hold spaces: everything from this argument on is one text.</summary>
    private static string Rest(IReadOnlyList<string> args, int from) => string.Join(' ', args.Skip(from));

    /// <summary>
    /// The lambdas index args by position without testing the count, so the minimum given here must
    /// be enforced before Create is called. The verbs with -1 as their maximum are those that join
    /// their last words with Rest.
    /// </summary>
    public static IEnumerable<ScriptVerb> All()
    {
        yield return new ScriptVerb("wait", "wait SECONDS", 1, 1, args =>
            TryNonNegative(args[0], out double seconds) ? new RealTimeWait(seconds) : ScriptVerb.Made.Bad($"'{args[0]}' is not a number of seconds from {SecondsBound}"));

        // NumberStyles.None takes digits alone, so "-1", "1.5" and " 5" are refused and no test
        // for negatives is needed. 216000 is the largest count accepted.
        yield return new ScriptVerb("wait-frames", "wait-frames N", 1, 1, args =>
            int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames <= MaxWaitFrames
                ? new FrameWait(frames)
                : ScriptVerb.Made.Bad($"'{args[0]}' is not a number of frames from 0 to {MaxWaitFrames.ToString(CultureInfo.InvariantCulture)}"));

        yield return new ScriptVerb("wait-scene", "wait-scene NAME [TIMEOUT]", 1, 2, args =>
        {
            double timeout = DefaultSceneTimeout;
            // With one argument the && stops early and the default of 30 stands; otherwise the out
            // parameter overwrites it.
            if (args.Count > 1 && !TryNonNegative(args[1], out timeout))
            {
                return ScriptVerb.Made.Bad($"'{args[1]}' is not a number of seconds from {SecondsBound}");
            }

            string name = args[0];
            // While no scene is active the comparison is null == name, which is false, so the step
            // goes on waiting. WaitFor tests the condition before its deadline, so a time-out of 0
            // still passes if the scene is already running.
            return new ScriptStep.WaitFor(
                c => c.Engine.Scenes.Active?.Name == name,
                timeout,
                c => $"after {timeout.ToString(CultureInfo.InvariantCulture)} s the running scene is still {SceneName(c)}");
        });

        yield return new ScriptVerb("wait-active", "wait-active NAME [TIMEOUT]", 1, 2, args =>
        {
            double timeout = DefaultSceneTimeout;
            if (args.Count > 1 && !TryNonNegative(args[1], out timeout))
            {
                return ScriptVerb.Made.Bad($"'{args[1]}' is not a number of seconds from {SecondsBound}");
            }

            string name = args[0];
            // The pattern fails for a missing object as well as an inactive one, so a script may
            // wait for an object that is yet to be created. The message looks the object up again
            // to tell the two cases apart.
            return new ScriptStep.WaitFor(
                c => c.Engine.Scenes.FindObject(name) is { ActiveInHierarchy: true },
                timeout,
                c => $"after {timeout.ToString(CultureInfo.InvariantCulture)} s {name} is {(c.Engine.Scenes.FindObject(name) is null ? "not there" : "still inactive")}");
        });

        yield return new ScriptVerb("expect-scene", "expect-scene NAME", 1, 1, args =>
        {
            string name = args[0];
            return new ScriptStep.Check(c => c.Engine.Scenes.Active?.Name == name ? null : $"the running scene is {SceneName(c)}");
        });

        // The whole tail is the name here, so it may hold spaces; expect-text below can take only
        // one argument as its name, because its tail is the text.
        yield return new ScriptVerb("expect-active", "expect-active NAME", 1, -1, args => ExpectActive(Rest(args, 0), true));
        yield return new ScriptVerb("expect-inactive", "expect-inactive NAME", 1, -1, args => ExpectActive(Rest(args, 0), false));

        yield return new ScriptVerb("expect-text", "expect-text NAME TEXT", 2, -1, args =>
        {
            string name = args[0];
            string text = Rest(args, 1);
            return new ScriptStep.Check(c =>
            {
                SceneObject? target = c.Engine.Scenes.FindObject(name);
                if (target is null)
                {
                    return $"there is no object named {name}";
                }

                TextLabel? label = target.GetComponent<TextLabel>();
                if (label is null)
                {
                    return $"{name} shows no text";
                }

                // The match is exact, including case and spaces. Rest joins the words with single
                // spaces, and that joined form is what the label must show.
                return label.Text == text ? null : $"{name} shows \"{label.Text}\"";
            });
        });

        yield return new ScriptVerb("expect-setting", "expect-setting KEY VALUE", 2, -1, args =>
        {
            string key = args[0];
            string value = Rest(args, 1);
            return new ScriptStep.Check(c =>
            {
                // A whole number is compared with the stored integer (missing reads 0), anything else with the stored text.
                if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
                {
                    int stored = c.Engine.Settings.GetInt(key, 0);
                    return stored == number ? null : $"{key} holds {stored.ToString(CultureInfo.InvariantCulture)}";
                }

                // Digits too large for an int, such as 3000000000, also arrive here because
                // TryParse refuses them. A missing key reads as the empty string.
                string text = c.Engine.Settings.GetString(key, "");
                return text == value ? null : $"{key} holds \"{text}\"";
            });
        });

        yield return new ScriptVerb("set-setting", "set-setting KEY VALUE", 2, -1, args =>
        {
            string key = args[0];
            string value = Rest(args, 1);
            return new ScriptStep.Check(c =>
            {
                // The parse must stay the same as in expect-setting, so that a value is stored as
                // the kind it will be read back as. "007" is stored as the integer 7, and
                // expect-setting with either 7 or 007 then passes.
                if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
                {
                    c.Engine.Settings.SetInt(key, number);
                }
                else
                {
                    c.Engine.Settings.SetString(key, value);
                }

                // Null means "no complaint" to Check, so the step passes in the tick that stored
                // the value.
                return null;
            });
        });

        yield return new ScriptVerb("expect-timescale", "expect-timescale VALUE", 1, 1, args =>
        {
            if (!double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double expected) || !double.IsFinite(expected) || expected < 0)
            {
                return ScriptVerb.Made.Bad($"'{args[0]}' is not a time scale");
            }

            // The tolerance absorbs rounding: for an expected 0.5, a scale of 0.5000005 passes and
            // 0.50001 fails.
            return new ScriptStep.Check(c => Math.Abs(c.Engine.Clock.TimeScale - expected) < 1e-6
                ? null
                : $"the time scale is {c.Engine.Clock.TimeScale.ToString(CultureInfo.InvariantCulture)}");
        });

        yield return new ScriptVerb("expect-log", "expect-log TEXT", 1, -1, args =>
        {
            string text = Rest(args, 0);
            // Looks once, when the step is ticked, and does not wait: a line logged later does not
            // count, so put a wait before it where needed.
            return new ScriptStep.Check(c => c.Engine.Log.Contains(text) ? null : "no log line contains it");
        });
    }

    /// <summary>
    /// A missing object fails both verbs: expect-inactive demands an object that exists and is
    /// inactive.
    /// </summary>
    private static ScriptVerb.Made ExpectActive(string name, bool active) => new ScriptStep.Check(c =>
    {
        SceneObject? target = c.Engine.Scenes.FindObject(name);
        if (target is null)
        {
            return $"there is no object named {name}";
        }

        return target.ActiveInHierarchy == active ? null : $"{name} is {(target.ActiveInHierarchy ? "active" : "inactive")}";
    });

    private static string SceneName(ScriptContext context) => context.Engine.Scenes.Active?.Name ?? "(none)";

    /// <summary>A number of seconds a script may wait: a wait beyond the bound would never end a run.</summary>
    internal static bool TryNonNegative(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value) && value >= 0 && value <= MaxWaitSeconds;

    private sealed class RealTimeWait(double seconds) : ScriptStep
    {
        /// <summary>
        /// Null until the first tick, so the wait counts from when the command starts and not from
        /// when its step was created.
        /// </summary>
        private double? _until;

        public override StepState Tick(ScriptContext context)
        {
            _until ??= context.Engine.Clock.RealTime + seconds;
            // The small slack lets a clock that is a rounding error short of the mark pass now,
            // instead of costing one more frame.
            return context.Engine.Clock.RealTime + 1e-9 >= _until ? StepState.Passed : StepState.Running;
        }
    }

    private sealed class FrameWait(int frames) : ScriptStep
    {
        private int _left = frames;

        /// <summary>
        /// The old value is compared and then lowered. With 2 frames the ticks see 2, 1 and 0: two
        /// return Running and the third passes, so the next command starts two frames later. With 0
        /// the first tick passes.
        /// </summary>
        public override StepState Tick(ScriptContext context) => _left-- <= 0 ? StepState.Passed : StepState.Running;
    }
}
