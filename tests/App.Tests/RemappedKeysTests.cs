/*
 * Drives one long script against an engine in the test process. The constructor builds and starts
 * the engine with settings in memory, and Run parses the script and plays it frame by frame. The
 * script rebinds two actions on the controls screen, checks the stored bindings, then plays a
 * level in which the old keys must do nothing and the new ones must work.
 */
using Hallpass.App.Automation;
using Hallpass.Engine;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Fixtures;
using Hallpass.Game.Levels;
using Hallpass.Game.Scenes;

namespace Hallpass.App.Tests;

/// <summary>A player who rebinds the keys plays with the new ones only, and so does a script.</summary>
public sealed class RemappedKeysTests : IDisposable
{
    private readonly GameEngine _engine;
    /// <summary>
    /// Collects the runner's log, which becomes the failure message.
    /// </summary>
    private readonly StringWriter _output = new();

    public RemappedKeysTests()
    {
        // The small test yard: its destination lies straight ahead of the start, so walking forward reaches it.
        _engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), new Log(writeToStandardError: false),
            scene => ServicesHolder.Build(scene, Hallpass.Services.DomainName.NONE), GameplayFixture.Build);
        _engine.Start();
    }

    public void Dispose() => _engine.Dispose();

    private StepState Run(string script)
    {
        Script parsed = Script.Parse("remap.script", script, ScriptVerbs.All(), out string? error) ?? throw new InvalidOperationException(error);
        var runner = new ScriptRunner(parsed, new ScriptContext(_engine, _output, "."));
        // Tick goes first, so the frame that follows already sees the keys a command has set. The
        // cap is 60 * 300 = 18000 steps of 1/60 s, or 300 seconds of game time; a script still
        // unfinished then returns Running, which the caller's check rejects.
        for (int frame = 0; frame < 60 * 300 && runner.Tick() == StepState.Running; frame++)
        {
            _engine.Step(1.0 / 60);
        }

        return runner.State;
    }

    [Fact]
    public void Keys_rebound_on_the_controls_screen_play_a_level_by_script()
    {
        StepState state = Run("""
            wait-scene Menus 10
            close-ad
            click SettingsBtn
            close-ad
            click AccessibilityBtn
            click ControlsBtn
            click BindWalkUp0
            key I
            wait-frames 2
            click BindWalkUp1
            key Delete
            wait-frames 2
            click BindPress0
            key J
            wait-frames 2
            expect-text ControlsMessage "Press: J."
            click ControlsBackBtn
            click AccessibilityBackBtn
            click SettingsBackBtn
            expect-setting AccessControls "WalkUp=I,-,-,-;WalkDown=S,Down,-,-;WalkLeft=A,Left,-,-;WalkRight=D,Right,-,-;Press=J,Space,South,-;Back=Escape,-,East,-;Pause=P,-,Start,-;NextFocus=Tab,-,-,-;PreviousFocus=-,-,-,-"
            click PlayBtn
            close-ad
            click Chapter1Btn
            close-ad
            wait-active LevelSelectionScreen 5
            click LevelBtn0
            close-ad
            wait-active CharacterSelectionScreen 5
            click CharacterNextBtn
            wait-scene Gameplay 10
            wait-active ObjectiveOkBtn 15
            # Enter no longer answers; the rebound J does
            key Enter
            wait 0.2
            expect-active ObjectiveOkBtn
            key J
            wait 0.2
            expect-active HUD
            close-ad
            # W walks no more
            hold W
            wait 1
            release
            expect-inactive LevelCompleteScreen
            hold I
            wait-active LevelCompleteScreen 30
            release
            """);
        Assert.True(state == StepState.Passed, _output.ToString());
    }
}
