/*
 * Builds the script steps that press buttons, push axes, tap or hold keys, check the focus, clear
 * overlays and take screenshots. Most are a single check that looks up the input or UI system when
 * it runs, acts on it and answers null, or a complaint if it cannot. CloseAdStep and
 * ScreenshotStep instead keep state from tick to tick and wait against a deadline in real time. A
 * pushed axis or held key outlasts its step, so a script has to undo it with a value of 0 or with
 * release.
 */
using System.Globalization;
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;

namespace Hallpass.App.Automation;

/// <summary>Commands that act as a player would: press buttons, hold the stick, tap keys, and take screenshots.</summary>
internal static class InputVerbs
{
    public static IEnumerable<ScriptVerb> All()
    {
        // The words are joined again, so "click Play Button" looks for an object named "Play
        // Button".
        yield return new ScriptVerb("click", "click NAME", 1, -1, args => Click(string.Join(' ', args), inNextFrame: false));

        // What a recording writes for a player's click: it lands inside the next frame, as the player's did.
        yield return new ScriptVerb("press", "press NAME", 1, -1, args => Click(string.Join(' ', args), inNextFrame: true));

        yield return new ScriptVerb("close-ad", "close-ad [TIMEOUT]", 0, 1, args =>
        {
            double timeout = CloseAdStep.DefaultTimeout;
            // Zero is allowed here: a close control that is already usable is pressed before the
            // deadline is looked at, and one that is not fails at once.
            if (args.Count > 0 && !StandardVerbs.TryNonNegative(args[0], out timeout))
            {
                return ScriptVerb.Made.Bad($"'{args[0]}' is not a number of seconds from {StandardVerbs.SecondsBound}");
            }

            return new CloseAdStep(timeout);
        });

        yield return new ScriptVerb("axis", "axis NAME VALUE", 2, 2, args =>
        {
            // "NaN" and "Infinity" parse as floats, hence the test for a finite value.
            if (!float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
            {
                return ScriptVerb.Made.Bad($"'{args[1]}' is not a number");
            }

            string axis = args[0];
            return new ScriptStep.Check(c =>
            {
                InputSystem? input = c.Engine.GetSystem<InputSystem>();
                if (input is null)
                {
                    return "the game reads no input";
                }

                // 0 hands the axis back to the devices: the stick at rest.
                if (value == 0)
                {
                    input.ClearAxisOverride(axis);
                }
                else
                {
                    input.SetAxisOverride(axis, value);
                }

                return null;
            });
        });

        yield return new ScriptVerb("key", "key NAME", 1, 1, args =>
        {
            // TryParse also accepts any integer as an enum value, so IsDefined is needed to refuse
            // one that matches no key.
            if (!Enum.TryParse(args[0], ignoreCase: true, out KeyName key) || key == KeyName.None || !Enum.IsDefined(key))
            {
                return ScriptVerb.Made.Bad($"'{args[0]}' is not a key; keys: {string.Join(", ", Enum.GetNames<KeyName>().Skip(1))}");
            }

            return new ScriptStep.Check(c =>
            {
                InputSystem? input = c.Engine.GetSystem<InputSystem>();
                if (input is null)
                {
                    return "the game reads no input";
                }

                input.PressKey(key);
                return null;
            });
        });

        // A finger kept on a key: walking by the keys the player bound, for as long as the script waits.
        yield return new ScriptVerb("hold", "hold KEY", 1, 1, args => HeldKey(args[0], down: true));
        // Without a KEY, the null name lets go of every held key.
        yield return new ScriptVerb("release", "release [KEY]", 0, 1, args => args.Count == 0 ? HeldKey(null, down: false) : HeldKey(args[0], down: false));

        yield return new ScriptVerb("expect-focused", "expect-focused NAME", 1, 1, args =>
        {
            string name = args[0];
            return new ScriptStep.Check(c =>
            {
                // With no UI system or nothing focused the name is null, which matches no
                // argument, and the complaint says "no button".
                Button? focused = c.Engine.GetSystem<UISystem>()?.Focused;
                return focused?.Name == name ? null : $"the focus is on {focused?.Name ?? "no button"}";
            });
        });

        yield return new ScriptVerb("screenshot", "screenshot FILE", 1, -1, args =>
        {
            string file = string.Join(' ', args);
            // Only tests the name, so a bad one is refused before the step exists. The step gets
            // the text as written, because it resolves it against the script's folder itself.
            return GraphicsSystem.TryNormalisePath(file, out _, out string problem)
                ? new ScreenshotStep(file)
                : ScriptVerb.Made.Bad(problem);
        });
    }

    /// <summary>
    /// Shared by hold and release. A null name leaves key at None, which the step reads as all held
    /// keys; since a written "None" is refused, that meaning cannot be reached by mistake.
    /// </summary>
    private static ScriptVerb.Made HeldKey(string? name, bool down)
    {
        KeyName key = KeyName.None;
        // The digit test keeps a number from being taken as a key's enum value. It comes last,
        // after an empty name has already failed to parse, so name[0] exists.
        if (name is not null && (!Enum.TryParse(name, ignoreCase: true, out key) || key == KeyName.None || !Enum.IsDefined(key) || char.IsDigit(name[0])))
        {
            return ScriptVerb.Made.Bad($"'{name}' is not a key; keys: {string.Join(", ", Enum.GetNames<KeyName>().Skip(1))}");
        }

        return new ScriptStep.Check(c =>
        {
            InputSystem? input = c.Engine.GetSystem<InputSystem>();
            if (input is null)
            {
                return "the game reads no input";
            }

            if (down)
            {
                input.HoldKey(key);
            }
            else if (key == KeyName.None)
            {
                input.ReleaseHeldKeys();
            }
            else
            {
                input.ReleaseHeldKey(key);
            }

            return null;
        });
    }

    /// <summary>
    /// Looks the button up when the step runs, so it may be created after the script was read. A
    /// missing object, one that is no button, or a covered button fails the step; a button that
    /// takes no presses only prints a note.
    /// </summary>
    private static ScriptStep Click(string name, bool inNextFrame) => new ScriptStep.Check(c =>
    {
        SceneObject? target = c.Engine.Scenes.FindObject(name);
        Button? button = target?.GetComponent<Button>();
        if (button is null)
        {
            return target is null ? $"there is no object named {name}" : $"{name} is not a button";
        }

        UISystem? ui = c.Engine.GetSystem<UISystem>();
        // A tap meets whatever is drawn over the button: the script has to take that away first, as a player would.
        if (button.IsActiveAndEnabled && ui?.CoverOf(target!) is SceneObject cover)
        {
            // Climbs to the topmost parent so that the complaint also says which screen the cover
            // belongs to; a cover without a parent is named alone.
            SceneObject root = cover;
            while (root.Parent is not null)
            {
                root = root.Parent;
            }

            return root == cover ? $"{name} is covered by {cover.Name}" : $"{name} is covered by {cover.Name} (in {root.Name})";
        }

        // A hidden or switched-off button takes the click and does nothing, as it would for a player.
        bool takes = button.TakesPresses;
        // With inNextFrame the press is queued. Otherwise Press runs inside the second condition,
        // and only if the button takes presses; the note is printed when it does not, or when
        // Press answers false. Without a UI system a queued press becomes a direct one.
        if (takes && inNextFrame && ui is not null)
        {
            ui.PressInNextFrame(button);
        }
        else if (!takes || !button.Press())
        {
            c.Output.WriteLine($"     ({name} is {(button.IsActiveAndEnabled ? "not interactable" : "hidden")}: nothing happened)");
        }

        return null;
    });

    /// <summary>
    /// Takes away every ad, promotion or alert covering the screen with its own close control, waiting for the control
    /// to appear (an ad shows it after a few seconds); passes at once when nothing covers the screen.
    /// </summary>
    private sealed class CloseAdStep(double timeout) : ScriptStep
    {
        public const double DefaultTimeout = 10;
        /// <summary>
        /// Overlays already dealt with. One may still be active on the ticks after its close
        /// control was pressed, and must be neither pressed again nor waited for.
        /// </summary>
        private readonly List<SceneObject> _closed = new();
        /// <summary>
        /// Set on the first tick and shared by all the overlays the step closes, not renewed for
        /// each.
        /// </summary>
        private double? _deadline;

        public override StepState Tick(ScriptContext context)
        {
            _deadline ??= context.Engine.Clock.RealTime + timeout;
            foreach ((string overlayName, string closeName) in Hallpass.Services.FullScreenOverlays.All)
            {
                SceneObject? overlay = context.Engine.Scenes.FindObject(overlayName);
                if (overlay is null || !overlay.ActiveInHierarchy || _closed.Contains(overlay))
                {
                    continue;
                }

                // A control that is absent, hidden or not yet interactable is treated alike: keep
                // waiting.
                Button? close = overlay.FindDescendant(closeName)?.GetComponent<Button>();
                if (close is not null && close.IsActiveAndEnabled && close.Interactable)
                {
                    close.Press();
                    _closed.Add(overlay);
                    context.Output.WriteLine($"     (closed {overlayName})");
                    // One overlay a tick: the next tick goes through the list afresh and finds any
                    // that is still open or has opened since.
                    return StepState.Running;
                }

                // Waits on this overlay without trying those later in the list.
                return context.Engine.Clock.RealTime < _deadline
                    ? StepState.Running
                    : Fail($"{overlayName} showed no way to close it in {timeout.ToString(CultureInfo.InvariantCulture)} s");
            }

            // Reached only when each listed overlay is absent, inactive or already closed by this
            // step.
            return StepState.Passed;
        }
    }

    /// <summary>Asks for a screenshot of the next drawn frame and waits until it is written (headless: logged and passed over).</summary>
    private sealed class ScreenshotStep(string file) : ScriptStep
    {
        private const double TimeoutSeconds = 10;
        /// <summary>
        /// Null until the picture has been asked for, so it also tells the first tick from the
        /// later ones.
        /// </summary>
        private string? _path;
        /// <summary>
        /// Null while waiting, then whether the file was written.
        /// </summary>
        private bool? _written;
        private double _deadline;
        private GraphicsSystem? _graphics;

        private void OnFinished(string path, bool written)
        {
            // The event can report another picture, so paths are compared, ours made absolute
            // first because the script's folder may be relative. After its own result the step
            // stops listening.
            if (_path is not null && path == Path.GetFullPath(_path))
            {
                _written = written;
                _graphics!.ScreenshotFinished -= OnFinished;
            }
        }

        public override StepState Tick(ScriptContext context)
        {
            GraphicsSystem? graphics = context.Engine.GetSystem<GraphicsSystem>();
            if (graphics is null)
            {
                return Fail("the game draws nothing");
            }

            if (_path is null)
            {
                // A relative name is taken from the script's folder, not from the working
                // directory.
                _path = Path.IsPathRooted(file) ? file : Path.Combine(context.ScriptFolder, file);
                if (!graphics.RequestScreenshot(_path))
                {
                    return Fail($"{_path} is not a .png file name");
                }

                // Set before subscribing, since OnFinished unsubscribes through it.
                _graphics = graphics;
                graphics.ScreenshotFinished += OnFinished;

                _deadline = context.Engine.Clock.RealTime + TimeoutSeconds;
                return StepState.Running;
            }

            if (_written is null)
            {
                return context.Engine.Clock.RealTime < _deadline ? StepState.Running : Fail("no picture was written in time");
            }

            // Without a window a picture that was not written is no failure, so the same script
            // can run headless; with a window it fails below.
            if (_written == false && context.Engine.IsHeadless)
            {
                context.Output.WriteLine("     (no window: no screenshot)");
                return StepState.Passed;
            }

            return _written == true ? StepState.Passed : Fail($"could not write {_path}");
        }
    }
}
