/*
 * Drives script commands such as click, press, close-ad, axis and key against an engine with one
 * hand-built scene. Run parses a text and then alternates runner ticks with engine steps of 1/60
 * second until the script ends. The scene's buttons count their clicks in fields, and the commands
 * leave their notes in _output, so tests check both what happened and what was said. Engine,
 * counters and output live for one test case and carry over between calls of Run in it.
 */
using Hallpass.App.Automation;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;

namespace Hallpass.App.Tests;

/// <summary>The player-like commands against a small scene of buttons, run headless.</summary>
public sealed class InputVerbTests : IDisposable
{
    private readonly GameEngine _engine;
    private readonly StringWriter _output = new();
    private int _plainClicks;
    private int _lockedClicks;
    private int _hiddenClicks;

    public InputVerbTests()
    {
        _engine = new GameEngine([new SceneDefinition("Buttons", Build)], new MemoryStoredSettings(), new Log(writeToStandardError: false));
        // The systems are added before Start, so they are in place when the engine begins.
        EngineSetup.AddStandardSystems(_engine);
        _engine.Start();
    }

    public void Dispose() => _engine.Dispose();

    private void Build(Scene scene)
    {
        SceneObject canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.CreateChild("Plain").AddComponent<Button>().Clicked += () => _plainClicks++;
        Button locked = canvas.CreateChild("Locked").AddComponent<Button>();
        // Side by side, so that neither covers the other.
        canvas.FindChild("Plain")!.AddComponent<UIRect>().Pin(UIRect.Middle, new System.Numerics.Vector2(200, 60), new System.Numerics.Vector2(-220, 0));
        locked.SceneObject!.AddComponent<UIRect>().Pin(UIRect.Middle, new System.Numerics.Vector2(200, 60), new System.Numerics.Vector2(220, 0));
        locked.Interactable = false;
        locked.Clicked += () => _lockedClicks++;
        SceneObject hidden = canvas.CreateChild("Hidden");
        hidden.AddComponent<Button>().Clicked += () => _hiddenClicks++;
        // The object stays in the scene, so click can still find it by name and tell hidden from
        // missing.
        hidden.SetActive(false);
        // Has no Button, for the case where a name exists but cannot be clicked.
        canvas.CreateChild("NotAButton");
    }

    /// <summary>
    /// Throws when the text does not parse. The runner ticks before each step, so a script that
    /// ends on its first tick returns without a frame having passed. After 600 frames, 10 seconds
    /// of game time, it gives up and returns Running, which fails a test that expects Passed or
    /// Failed.
    /// </summary>
    private StepState Run(string text)
    {
        Script script = Script.Parse("s", text, ScriptVerbs.All(), out string? error) ?? throw new InvalidOperationException(error);
        var runner = new ScriptRunner(script, new ScriptContext(_engine, _output, "."));
        for (int frame = 0; frame < 600 && runner.Tick() == StepState.Running; frame++)
        {
            _engine.Step(1.0 / 60);
        }

        return runner.State;
    }

    [Theory]
    [InlineData("click")]
    [InlineData("press")]
    public void Click_presses_a_button_as_a_player_would_and_a_locked_or_hidden_one_does_nothing(string verb)
    {
        // The frame between the two clicks on Plain keeps them apart, and the last wait lets
        // pending presses land before the counters are read. Clicking a locked or hidden button
        // leaves a note but does not fail the script.
        Assert.Equal(StepState.Passed, Run($"{verb} Plain\nwait-frames 1\n{verb} Plain\n{verb} Locked\n{verb} Hidden\nwait-frames 1\n"));
        Assert.Equal((2, 0, 0), (_plainClicks, _lockedClicks, _hiddenClicks));
        Assert.Contains("Locked is not interactable: nothing happened", _output.ToString());
        Assert.Contains("Hidden is hidden: nothing happened", _output.ToString());
    }

    [Fact]
    public void A_button_under_an_alert_cannot_be_clicked_until_close_ad_takes_the_alert_away()
    {
        // With no alert open, close-ad has nothing to close and still passes.
        Assert.Equal(StepState.Passed, Run("close-ad\nwait-frames 1\n"));
        new Hallpass.Services.Sdks.DrawnAlertPresenter().Show("No ads to show");

        Assert.Equal(StepState.Failed, Run("wait-frames 1\nclick Plain\n"));
        Assert.Contains("Plain is covered by Box (in QuarnAlertBox)", _output.ToString());
        Assert.True(Run("close-ad\nclick Plain\n") == StepState.Passed, _output.ToString());
        // The count is 1, so the refused click did not reach the button behind the alert.
        Assert.Equal(1, _plainClicks);
        Assert.Contains("(closed QuarnAlertBox)", _output.ToString());
    }

    [Fact]
    public void An_alert_opened_since_the_frame_began_already_covers_the_button()
    {
        Assert.Equal(StepState.Passed, Run("wait-frames 1\n"));
        new Hallpass.Services.Sdks.DrawnAlertPresenter().Show("No ads to show");

        // The click runs on the first tick, before any step, so the cover has to be found among
        // the objects as they are now and not as the last frame left them.
        Assert.Equal(StepState.Failed, Run("click Plain\n"));
        Assert.Contains("Plain is covered by Box (in QuarnAlertBox)", _output.ToString());
        Assert.Equal(0, _plainClicks);
    }

    [Fact]
    public void Close_ad_fails_when_the_ad_never_shows_its_close_button()
    {
        SceneObject ad = _engine.Scenes.KeptAlive.CreateObject("TestFullScreenAd");
        ad.AddComponent<Canvas>();
        ad.AddComponent<UIRect>().Stretch();
        ad.AddComponent<UIImage>();
        // The close button exists but stays inactive, so close-ad finds the ad and waits for a
        // button that never appears. Its 0.5 s are 30 frames, well inside the 600 that Run allows.
        ad.CreateChild("AdCloseBtn").AddComponent<Button>().SceneObject!.SetActive(false);

        Assert.Equal(StepState.Failed, Run("close-ad 0.5\n"));
        Assert.Contains("TestFullScreenAd showed no way to close it in 0.5 s", _output.ToString());
    }

    [Theory]
    [InlineData("click Nowhere", "there is no object named Nowhere")]
    [InlineData("click NotAButton", "NotAButton is not a button")]
    [InlineData("press Nowhere", "there is no object named Nowhere")]
    public void Clicking_something_that_is_not_a_button_fails(string line, string why)
    {
        // A missing object or one without a button fails the script, unlike a locked or hidden
        // button, since the script itself must be wrong.
        Assert.Equal(StepState.Failed, Run(line));
        Assert.Contains(why, _output.ToString());
    }

    [Fact]
    public void Press_waits_for_the_next_frame_and_lands_inside_it()
    {
        Assert.Equal(StepState.Passed, Run("wait-frames 1\n"));
        long before = _engine.Clock.FrameCount;
        long pressedIn = -1;
        _engine.Scenes.FindObject("Plain")!.GetComponent<Button>()!.Clicked += () => pressedIn = _engine.Clock.FrameCount;

        // press ends the script on its first tick, so no frame has run yet and the handler has not
        // been called. The single step after it must deliver the click, with the frame counter one
        // higher than before.
        Assert.Equal(StepState.Passed, Run("press Plain\n"));
        Assert.Equal(-1, pressedIn);
        _engine.Step(1.0 / 60);
        Assert.Equal(before + 1, pressedIn);
    }

    /// <summary>
    /// The value 7 comes back as 1: the axis is held to the range from -1 to 1.
    /// </summary>
    [Theory]
    [InlineData("0.5", 0.5f)]
    [InlineData("-1", -1f)]
    [InlineData("7", 1f)]
    public void Axis_holds_a_virtual_axis_until_set_back_to_zero(string value, float expected)
    {
        InputSystem input = _engine.GetSystem<InputSystem>()!;
        Run($"axis Horizontal {value}\nwait-frames 3");
        // Read after the script has ended, so the value outlives the script that set it.
        Assert.Equal(expected, input.GetAxis("Horizontal"), 3);
        Run("axis Horizontal 0\nwait-frames 1");
        Assert.Equal(0, input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Key_taps_a_key_for_one_frame()
    {
        InputSystem input = _engine.GetSystem<InputSystem>()!;
        var seen = new List<bool>();
        Script script = Script.Parse("s", "key Escape\n", ScriptVerbs.All(), out _)!;
        var runner = new ScriptRunner(script, new ScriptContext(_engine, _output, "."));
        // Ticks the runner once by hand instead of calling Run, because the key has to be sampled
        // after each single step.
        runner.Tick();
        for (int i = 0; i < 3; i++)
        {
            _engine.Step(1.0 / 60);
            seen.Add(input.GetKeyDown(KeyName.Escape));
        }

        Assert.Equal([true, false, false], seen);
    }

    [Theory]
    [InlineData("axis Horizontal fast", "'fast' is not a number")]
    [InlineData("key Banana", "'Banana' is not a key")]
    [InlineData("screenshot shot.jpg", "is not a .png file name")]
    public void Bad_arguments_are_refused_before_the_script_runs(string line, string why)
    {
        // Parsing alone returns null with the reason, so a bad argument on a late line stops the
        // script before its first command acts.
        Assert.Null(Script.Parse("s", line, ScriptVerbs.All(), out string? error));
        Assert.Contains(why, error);
    }

    [Fact]
    public void A_screenshot_without_a_window_is_passed_over_with_a_note()
    {
        Assert.Equal(StepState.Passed, Run($"screenshot {Path.Combine(Path.GetTempPath(), "hallpass-none.png")}"));
        Assert.Contains("no window: no screenshot", _output.ToString());
    }
}
