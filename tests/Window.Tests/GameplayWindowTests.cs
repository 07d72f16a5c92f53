using Hallpass.Engine;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Fixtures;
using Hallpass.Game.Gameplay;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.Levels;
using Hallpass.Game.Scenes;
using Hallpass.Game.State;
using StbImageSharp;

namespace Hallpass.Window.Tests;

/// <summary>A level of the gameplay scene in a real window, with a screenshot of every in-level screen.</summary>
public sealed class GameplayWindowTests : IDisposable
{
    private readonly TempFolder _temp = new("hallpass-gameplay-window-");

    public void Dispose() => _temp.Dispose();

    /// <summary>A step of a windowed run: done once <see cref="Ready"/> holds and <see cref="After"/> real seconds passed since the last.</summary>
    private sealed record Step(Func<GameEngine, bool> Ready, double After, Action<GameEngine> Act);

    /// <summary>
    /// Waits for a condition, but at least 0.1 seconds after the previous step, so two steps never
    /// share a moment.
    /// </summary>
    private static Step When(Func<GameEngine, bool> ready, Action<GameEngine> act) => new(ready, 0.1, act);

    private static Step Later(double seconds, Action<GameEngine> act) => new(_ => true, seconds, act);

    /// <summary>
    /// False for an object that does not exist as well as for one that is inactive or has an
    /// inactive parent.
    /// </summary>
    private static bool Showing(GameEngine engine, string name) => engine.Scenes.FindObject(name) is { ActiveInHierarchy: true };

    /// <summary>Runs the game in a window and does each step in turn once it is ready: no fixed timings to race.</summary>
    private static void Play(int level, params Step[] steps)
    {
        using var log = new Log(writeToStandardError: false);
        // No server domain: the ads would cover the panels these pictures are about (the ads have their own window test).
        using GameEngine engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), log, scene => ServicesHolder.Build(scene, Hallpass.Services.DomainName.NONE));
        int next = 0;
        double last = 0;
        int code = RaylibHost.Run(engine, new WindowOptions
        {
            QuitAfterSeconds = 60,
            BeforeFrame = e =>
            {
                if (e.Clock.FrameCount == 1)
                {
                    // The level must be chosen before the scene loads, so that the scene starts
                    // with it.
                    GTSessionManager._selectedLvl = level;
                    e.Scenes.Load(2);
                }

                // At most one step is done per frame, and the condition is not asked until the
                // wait is over. If the last step was done at 5.0 seconds and this one waits 0.3,
                // Ready is first called at 5.3 or later.
                if (next < steps.Length && e.Clock.RealTime - last >= steps[next].After && steps[next].Ready(e))
                {
                    steps[next++].Act(e);
                    last = e.Clock.RealTime;
                }

                // Quits in the same frame as the last step. A script that ends with a screenshot
                // therefore needs an empty step after it, to give the picture time to be saved.
                if (next == steps.Length)
                {
                    e.Quit();
                }
            },
        });
        Assert.Equal(RaylibHost.ExitOk, code);
        // A step that never becomes ready lets the 60 second limit end the run with a normal exit
        // code; this check catches that and names the step, counting from 0.
        Assert.True(next == steps.Length, $"the run stopped at step {next} of {steps.Length}");
    }

    /// <summary>
    /// Assert.True also fails on null, so a missing object or button is reported like a refused
    /// press.
    /// </summary>
    private static void Press(GameEngine engine, string name) =>
        Assert.True(engine.Scenes.FindObject(name)?.GetComponent<Button>()?.Press(), $"{name} did not take the click");

    private string Shot(string name) => Path.Combine(Pictures.Folder(_temp), name + ".png");

    private static void Request(GameEngine engine, string path) => Assert.True(engine.GetSystem<GraphicsSystem>()!.RequestScreenshot(path));

    [DisplayFact]
    public void Every_in_level_screen_draws_over_the_level()
    {
        string[] names = ["gameplay-objective", "gameplay-play", "gameplay-pause", "gameplay-complete", "gameplay-rateus"];
        // Level 2 is played through to its end: moving the player onto the level's destination
        // makes the game itself bring up the complete panel. The rate-us picture waits for the
        // label's whole text, not just for its panel.
        Play(
            2,
            When(e => Showing(e, GameplayScreens.ObjectiveOkName), e => Request(e, Shot(names[0]))),
            Later(0.3, e => Press(e, GameplayScreens.ObjectiveOkName)),
            Later(1.2, e => Request(e, Shot(names[1]))),
            Later(0.3, e => Press(e, GameplayScreens.PauseButtonName)),
            Later(0.3, e => Request(e, Shot(names[2]))),
            Later(0.3, e => Press(e, "ResumeBtn")),
            Later(0.2, e => GTGamePlayManager.instance!._TPPlayer!.Transform.Position =
                GTGamePlayManager.instance._levelsParms[2]!.FindChild(GameplayFixture.DestinationName(2))!.Transform.Position),
            When(e => Showing(e, GameplayScreens.LevelCompleteScreenName), e => Request(e, Shot(names[3]))),
            When(e => e.Scenes.FindObject(GameplayScreens.RateUsTextName)?.GetComponent<TextLabel>()?.Text == "Would You Like to Rate Us?", e => Request(e, Shot(names[4]))),
            Later(0.3, _ => { }));

        // A blank or failed picture would have only a few colours, so eight is a low bar that any
        // drawn screen should pass.
        foreach (string name in names)
        {
            ImageResult image = Pictures.Load(Shot(name));
            Assert.Equal((1280, 720), (image.Width, image.Height));
            Assert.True(Pictures.CountColours(image) >= 8, $"{name}: only {Pictures.CountColours(image)} colours");
        }

        // The cream cards of the objective, pause and complete panels sit in the middle of the screen.
        foreach (string name in new[] { names[0], names[2], names[3] })
        {
            Assert.Equal((255, 250, 240), Pictures.Pixel(Pictures.Load(Shot(name)), 400, 300));
        }
    }

    [DisplayFact]
    public void With_the_keys_the_display_shows_the_key_prompts_and_with_the_pointer_the_stick()
    {
        string keys = Shot("prompts-keys");
        string pointer = Shot("prompts-pointer");
        Play(
            0,
            When(e => Showing(e, GameplayScreens.ObjectiveOkName), e => e.GetSystem<Hallpass.Engine.Input.InputSystem>()!.PressKey(Hallpass.Engine.Input.KeyName.Enter)),
            Later(1.0, e => Request(e, keys)),
            // A press of the pointer on the scene, clear of every button: the devices are read again next frame.
            Later(0.3, e =>
            {
                Hallpass.Engine.Input.InputSnapshot devices = e.GetSystem<Hallpass.Engine.Input.InputSystem>()!.Devices;
                devices.PointerPosition = new System.Numerics.Vector2(640, 300);
                devices.PointerDown = true;
            }),
            Later(0.5, e => Request(e, pointer)),
            Later(0.3, _ => { }));

        ImageResult byKeys = Pictures.Load(keys);
        ImageResult byPointer = Pictures.Load(pointer);
        // The prompts' dark pill at the bottom left, where the stick is not: there with the keys, gone with the pointer.
        (int r, int g, int b) pill = Pictures.Pixel(byKeys, 50, 654);
        Assert.True(pill.r < 60 && pill.g < 60 && pill.b < 80, $"no prompt pill with the keys: {pill}");
        Assert.NotEqual(pill, Pictures.Pixel(byPointer, 50, 654));
        // The stick's white knob in its middle: there with the pointer only.
        (int r, int g, int b) knob = Pictures.Pixel(byPointer, 150, 570);
        Assert.True(knob.r >= 230 && knob.g >= 230 && knob.b >= 230, $"no stick with the pointer: {knob}");
        Assert.NotEqual(knob, Pictures.Pixel(byKeys, 150, 570));
    }

    [DisplayFact]
    public void The_level_failed_panel_draws()
    {
        // Calls the time-over handler directly instead of waiting for the level's clock to run
        // out, then allows 0.4 seconds for the panel to show.
        Play(
            0,
            When(e => Showing(e, GameplayScreens.ObjectiveOkName), e => Press(e, GameplayScreens.ObjectiveOkName)),
            Later(0.4, _ => GTGamePlayManager.instance!.TimeOverGameOver()),
            Later(0.4, e => Request(e, Shot("gameplay-failed"))),
            Later(0.3, _ => { }));

        ImageResult image = Pictures.Load(Shot("gameplay-failed"));
        Assert.Equal((255, 250, 240), Pictures.Pixel(image, 640, 380));
    }
}
