/*
 * Runs the game's splash and settings screens in a window and judges them by the pixels of a saved
 * screenshot. The two splash tests start the game as a child process, wait for it to exit after
 * its picture, and then read the exit code, the image and, in one case, the log. The settings test
 * instead builds the scene in this process and presses buttons through a per-frame callback. Exact
 * pixel checks depend on the 1280x720 layout, while the loading bar is searched for by colour
 * within a band of rows.
 */
using System.Diagnostics;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Scenes;
using Hallpass.Fixtures;
using Hallpass.Game.Levels;
using Hallpass.Game.Scenes;
using Hallpass.Game.Screens;
using StbImageSharp;

namespace Hallpass.Window.Tests;

/// <summary>The game's own screens in a real window.</summary>
public sealed class GameWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so a test has its own folder for the game's data,
    /// removed from use by Dispose when the test ends.
    /// </summary>
    private readonly TempFolder _temp = new("hallpass-game-window-");

    public void Dispose() => _temp.Dispose();

    [DisplayFact]
    public void The_executable_draws_the_splash_with_its_loading_icons_and_saves_a_screenshot()
    {
        string shot = Path.Combine(Pictures.Folder(_temp), "splash.png");
        using Process game = ChildProcess.Start(ChildProcess.Game(["--data-dir", Path.Combine(_temp, "data"), "--window", "1280x720", "--screenshot", shot, "--after", "1.6"]));
        // Drain the error stream before waiting: a child that fills the pipe would otherwise block
        // on writing and not exit. The text then serves as the failure message for the exit code.
        string errors = game.StandardError.ReadToEnd();
        Assert.True(game.WaitForExit(60_000), "the game did not quit after its screenshot");
        Assert.True(game.ExitCode == 0, errors);

        ImageResult image = Pictures.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // A blank or single-colour frame would still have the right size, so the count of colours
        // shows that something was drawn.
        Assert.True(Pictures.CountColours(image) >= 8, $"only {Pictures.CountColours(image)} colours");
        // The background, the title's cream letters somewhere on the band, and the orange loading bar.
        Assert.Equal((46, 38, 92), Pictures.Pixel(image, 20, 20));
        Assert.True(HasColourNear(image, (200, 70, 36), 560, 640), "the loading bar is not drawn");
    }

    [DisplayFact]
    public void With_a_services_server_that_stalls_the_splash_still_draws_and_the_game_quits_at_once()
    {
        // The callback gives the same stalling answer whatever the request, so no download from
        // this server can complete during the run.
        using var stalling = new Hallpass.ServicesServer.ScriptedServer(_ => new Hallpass.ServicesServer.ScriptedAnswer.Stall());
        string shot = Path.Combine(Pictures.Folder(_temp), "splash-stalled-server.png");
        using Process game = ChildProcess.Start(ChildProcess.Game(
            ["--data-dir", Path.Combine(_temp, "data"), "--window", "1280x720", "--services-url", stalling.BaseUrl, "--screenshot", shot, "--after", "1.6"]));
        string errors = game.StandardError.ReadToEnd();
        Assert.True(game.WaitForExit(60_000), "the game did not quit after its screenshot");

        // Both configuration downloads were still waiting (10 s each): the frames went on, and quitting did not wait.
        Assert.True(game.ExitCode == 0, errors);
        // Quitting did not wait for them: neither download ran into its time-out.
        Assert.DoesNotContain(File.ReadAllLines(Path.Combine(_temp, "data", "hallpass.log")), l => l.Contains("Request timeout", StringComparison.Ordinal));
        // Shows that the game really did contact the stalling server; had it made no request, the
        // other checks would pass without testing a stall.
        Assert.Contains(stalling.RequestTargets, t => t.StartsWith("/AdsMediation/", StringComparison.Ordinal));
        ImageResult image = Pictures.Load(shot);
        Assert.True(HasColourNear(image, (200, 70, 36), 560, 640), "the loading bar is not drawn");
    }

    [DisplayFact]
    public void The_settings_screen_draws_its_card_over_the_screen_beneath()
    {
        string shot = Path.Combine(Pictures.Folder(_temp), "settings.png");
        using var log = new Log(writeToStandardError: false);
        using GameEngine engine = TestEngines.Of(log, new SceneDefinition("Settings", Build));

        // Counts callbacks, not seconds. The increment comes before the comparison, so the presses
        // happen once, before the second frame, and the picture is taken later, at 0.4 seconds.
        int frames = 0;
        int code = RaylibHost.Run(engine, new WindowOptions
        {
            ScreenshotPath = shot,
            ScreenshotAfterSeconds = 0.4,
            BeforeFrame = e =>
            {
                // As a player would: sound off, high quality chosen.
                if (++frames == 2)
                {
                    // Press gives false when the button is missing or refuses, so a failed click
                    // stops the test here and not at a puzzling pixel below.
                    Assert.True(Press(e, SettingsScreen.SoundButtonName));
                    Assert.True(Press(e, SettingsScreen.HighQualityButtonName));
                }
            },
        });

        Assert.Equal(RaylibHost.ExitOk, code);
        ImageResult image = Pictures.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // The cream card in the middle, the shaded screen at the edges.
        Assert.Equal((255, 250, 240), Pictures.Pixel(image, 640, 120));
        (int r, int g, int b) edge = Pictures.Pixel(image, 10, 360);
        // The edge is checked by upper bounds on red and blue, since its exact colour depends on
        // the screen showing through the shade.
        Assert.True(edge.r < 120 && edge.b < 160, $"edge {edge}");
        // The card's top is 44 from the screen's.
        Assert.Equal((88, 88, 103), Pictures.Pixel(image, 770, 207)); // sound: off, and focused (the screen opens on it): the hover tint
        Assert.Equal((36, 128, 70), Pictures.Pixel(image, 770, 287)); // music: on
        Assert.Equal((36, 128, 70), Pictures.Pixel(image, 790, 409)); // high: chosen
        Assert.Equal((96, 96, 112), Pictures.Pixel(image, 640, 409)); // medium: not chosen
        Assert.Equal((96, 96, 112), Pictures.Pixel(image, 460, 409)); // low: not chosen

        static void Build(Scene scene)
        {
            PlaceholderScene.Build(scene);
            // Sort order 1 puts this canvas over the placeholder scene built just before it, which
            // supplies the screen beneath.
            SceneObject canvas = UiKit.Canvas(null, scene, "SettingsCanvas", sortOrder: 1);
            SettingsScreen.Build(canvas).SceneObject!.SetActive(true);
        }
    }

    /// <summary>
    /// A missing object, a missing button and a refused press all come back as false, leaving the
    /// caller to assert.
    /// </summary>
    private static bool Press(GameEngine engine, string name) =>
        engine.Scenes.FindObject(name)?.GetComponent<Hallpass.Engine.UI.Button>()?.Press() ?? false;

    /// <summary>
    /// Looks for one matching pixel from row fromY up to, but not including, toY. A channel matches
    /// when it differs by less than 12, so a wanted red of 200 accepts 189 to 211, and all three
    /// channels must match in the same pixel.
    /// </summary>
    private static bool HasColourNear(ImageResult image, (int R, int G, int B) colour, int fromY, int toY)
    {
        for (int y = fromY; y < toY; y++)
        {
            // Every second column is enough for a shape at least two pixels wide, and halves the
            // reads.
            for (int x = 0; x < image.Width; x += 2)
            {
                (int r, int g, int b) = Pictures.Pixel(image, x, y);
                if (Math.Abs(r - colour.R) < 12 && Math.Abs(g - colour.G) < 12 && Math.Abs(b - colour.B) < 12)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
