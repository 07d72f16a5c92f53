using Hallpass.Engine;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Game.Content;
using Hallpass.Game.Gameplay;
using Hallpass.Game.State;
using StbImageSharp;

namespace Hallpass.Window.Tests;

/// <summary>A level of the gameplay scene in a real window, with a screenshot of every in-level screen.</summary>
public sealed class GameplayWindowTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("hallpass-gameplay-window-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>Runs the game in a window and does each step once its real second has come.</summary>
    private static void Play(int level, params (double At, Action<GameEngine> Step)[] steps)
    {
        using var log = new Log(writeToStandardError: false);
        // No server domain: the ads would cover the panels these pictures are about (the ads have their own window test).
        using GameEngine engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), log, scene => ServicesHolder.Build(scene, Hallpass.Services.DomainName.NONE));
        int next = 0;
        int code = RaylibHost.Run(engine, new WindowOptions
        {
            BeforeFrame = e =>
            {
                if (e.Clock.FrameCount == 1)
                {
                    GTSessionManager._selectedLvl = level;
                    e.Scenes.Load(2);
                }

                while (next < steps.Length && e.Clock.RealTime >= steps[next].At)
                {
                    steps[next++].Step(e);
                }

                if (next == steps.Length)
                {
                    e.Quit();
                }
            },
        });
        Assert.Equal(RaylibHost.ExitOk, code);
    }

    private static void Press(GameEngine engine, string name) =>
        Assert.True(engine.Scenes.FindObject(name)?.GetComponent<Button>()?.Press(), $"{name} did not take the click");

    private string Shot(string name) => Path.Combine(Pictures.Folder(_temp), name + ".png");

    private static void Request(GameEngine engine, string path) => Assert.True(engine.GetSystem<GraphicsSystem>()!.RequestScreenshot(path));

    [DisplayFact]
    public void Every_in_level_screen_draws_over_the_level()
    {
        string[] names = ["gameplay-objective", "gameplay-play", "gameplay-pause", "gameplay-complete", "gameplay-rateus"];
        Play(
            2,
            // This level's objective has 54 characters: 2.7 s of typing.
            (3.2, e => Request(e, Shot(names[0]))),
            (3.4, e => Press(e, GameplayScreens.ObjectiveOkName)),
            (4.6, e => Request(e, Shot(names[1]))),
            (4.8, e => Press(e, GameplayScreens.PauseButtonName)),
            (5.1, e => Request(e, Shot(names[2]))),
            (5.3, e => Press(e, "ResumeBtn")),
            (5.5, e => GTGamePlayManager.instance!._TPPlayer!.Transform.Position =
                GTGamePlayManager.instance._levelsParms[2]!.FindChild(GameplayFixture.DestinationName(2))!.Transform.Position),
            (6.9, e => Request(e, Shot(names[3]))),
            (8.4, e => Request(e, Shot(names[4]))),
            (8.7, _ => { }));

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
    public void The_level_failed_panel_draws()
    {
        Play(
            0,
            (2.3, e => Press(e, GameplayScreens.ObjectiveOkName)),
            (2.7, _ => GTGamePlayManager.instance!.TimeOverGameOver()),
            (3.1, e => Request(e, Shot("gameplay-failed"))),
            (3.4, _ => { }));

        ImageResult image = Pictures.Load(Shot("gameplay-failed"));
        Assert.Equal((255, 250, 240), Pictures.Pixel(image, 640, 380));
    }
}
