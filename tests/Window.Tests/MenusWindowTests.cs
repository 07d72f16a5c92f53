/*
 * Runs the menus scene in a real window for each screen and size, takes one screenshot and checks
 * a marker object in it. Store seeds the in-memory settings before the run, Open presses buttons
 * from the main menu on the second frame, and the per-frame callback keeps the marker's latest
 * rectangle. After the run that rectangle tells where in the saved picture to sample a pixel,
 * which must be close to the colour Marker gives. A new screen needs a name in Screens and a row
 * in Marker, plus cases in Store and Open where it depends on settings or presses.
 */
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Fixtures;
using Hallpass.Game.Levels;
using Hallpass.Game.Scenes;
using Hallpass.Game.Screens;
using Hallpass.Game.State;
using StbImageSharp;

namespace Hallpass.Window.Tests;

/// <summary>Every screen of the menus in a real window, at the reference size and at 4:3, saved for a look.</summary>
public sealed class MenusWindowTests : IDisposable
{
    private readonly TempFolder _temp = new("hallpass-menus-window-");

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Pairs each of the eleven names with both sizes, which makes 22 cases. The names are the keys
    /// that Store, Open and Marker switch on: Marker throws on one it does not know, while the
    /// other two silently do nothing.
    /// </summary>
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (string screen in new[] { "main", "chapters-locked", "chapters-open", "levels-first", "levels-second", "characters", "settings", "exit", "more-games", "new-game", "loading" })
        {
            data.Add(screen, 1280, 720);
            data.Add(screen, 800, 600);
        }

        return data;
    }

    [DisplayTheory]
    [MemberData(nameof(Screens))]
    public void Each_screen_draws_on_top(string screen, int width, int height)
    {
        string shot = Path.Combine(Pictures.Folder(_temp), $"menus-{screen}-{width}x{height}.png");
        using var log = new Log(writeToStandardError: false);
        using var engine = new GameEngine(
            [new SceneDefinition("Menus", MenusScene.Build), new SceneDefinition("Unused", PlaceholderScene.Build), new SceneDefinition("Gameplay", PlaceholderScene.Build)],
            new MemoryStoredSettings(),
            log);
        EngineSetup.AddStandardSystems(engine);
        // Seeded before the run starts, so the values are already there when the running menus
        // read them.
        Store(engine, screen);

        (string marker, float fx, float fy, (int, int, int) colour) = Marker(screen);
        Rect markerRect = default;
        int frames = 0;
        int code = RaylibHost.Run(engine, new WindowOptions
        {
            Width = width,
            Height = height,
            ScreenshotPath = shot,
            ScreenshotAfterSeconds = screen == "loading" ? 1.6 : 0.8,
            BeforeFrame = e =>
            {
                // The increment comes first, so the first callback passes without presses and the
                // second does them once. A later frame never repeats them.
                if (++frames == 2)
                {
                    Open(e, screen);
                }

                // Looked up before each frame, so a marker that appears late or moves ends with
                // its latest rectangle. While it is not found, markerRect keeps its previous
                // value, which is empty if it was never found.
                if (e.Scenes.FindObject(marker) is { } found)
                {
                    e.GetSystem<UISystem>()!.TryGetRect(found, out markerRect);
                }
            },
        });

        Assert.Equal(RaylibHost.ExitOk, code);
        ImageResult image = Pictures.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        // Zero width means that no frame gave the marker a rectangle, for instance because the
        // presses did not lead to its screen.
        Assert.True(markerRect.Width > 0, $"{marker} is not showing");
        // Checked before sampling: a point outside the picture would read a pixel of another row
        // or run past the data.
        Assert.True(markerRect.X >= 0 && markerRect.Y >= 0 && markerRect.X + markerRect.Width <= width && markerRect.Y + markerRect.Height <= height, $"{marker} runs off the screen: {markerRect}");
        (int r, int g, int b) = Pictures.Pixel(image, (int)(markerRect.X + (fx * markerRect.Width)), (int)(markerRect.Y + (fy * markerRect.Height)));
        (int er, int eg, int eb) = colour;
        // Each channel may be off by at most 13. For "main" the expected colour is (30, 104, 210),
        // so (40, 100, 205) passes, but (44, 104, 210) fails because its red is 14 away.
        Assert.True(Math.Abs(r - er) < 14 && Math.Abs(g - eg) < 14 && Math.Abs(b - eb) < 14, $"{marker} shows ({r}, {g}, {b}), not {colour}");
        if (screen == "characters")
        {
            // The model stands in front of the backdrop in the middle of the frame.
            Assert.NotEqual((58, 48, 110), Pictures.Pixel(image, width / 2, height / 2));
        }
    }

    /// <summary>
    /// Writes the saved progress or cash a screen depends on. Screens without a case run on empty
    /// settings, which is how "chapters-locked" differs from "chapters-open": both press the same
    /// button.
    /// </summary>
    private static void Store(GameEngine engine, string screen)
    {
        switch (screen)
        {
            case "chapters-open":
            case "levels-second":
                engine.Settings.SetInt(GTConstants.UnlockedLevelKey(0), 12);
                engine.Settings.SetInt(GTConstants.UnlockedLevelKey(1), 2);
                break;
            case "levels-first":
                engine.Settings.SetInt(GTConstants.UnlockedLevelKey(0), 3);
                break;
            case "characters":
                engine.Settings.SetInt(GTConstants.totalCash, 1240);
                break;
        }
    }

    /// <summary>
    /// Each case lists the whole path from the main menu, because each test starts a new engine
    /// there. "main" has no case, as it is already showing.
    /// </summary>
    private static void Open(GameEngine engine, string screen)
    {
        switch (screen)
        {
            case "chapters-locked":
            case "chapters-open":
                Press(engine, MainMenuScreen.PlayButtonName);
                break;
            case "levels-first":
                Press(engine, MainMenuScreen.PlayButtonName, ChapterScreen.ChapterOneButtonName);
                break;
            case "levels-second":
                Press(engine, MainMenuScreen.PlayButtonName, ChapterScreen.ChapterTwoButtonName);
                break;
            case "characters":
                Press(engine, MainMenuScreen.PlayButtonName, ChapterScreen.ChapterOneButtonName, LevelScreen.ButtonPrefix + "0", CharacterScreen.NextCharacterButtonName);
                break;
            case "settings":
                Press(engine, MainMenuScreen.SettingsButtonName);
                break;
            case "exit":
                Press(engine, MainMenuScreen.QuitButtonName);
                break;
            case "more-games":
                Press(engine, MainMenuScreen.MoreGamesButtonName);
                break;
            case "new-game":
                Press(engine, MainMenuScreen.NewGameIconPrefix + "0");
                break;
            case "loading":
                Press(engine, MainMenuScreen.PlayButtonName, ChapterScreen.ChapterOneButtonName, LevelScreen.ButtonPrefix + "0", CharacterScreen.NextButtonName);
                break;
        }
    }

    /// <summary>
    /// X and Y are fractions of the marker's rectangle, so one point serves both window sizes. With
    /// X at 0.08, a marker starting at 100 and 200 wide is sampled at 100 + 16 = 116. The colour is
    /// the red, green and blue expected there.
    /// </summary>
    private static (string Name, float X, float Y, (int, int, int) Colour) Marker(string screen) => screen switch
    {
        "main" => (MainMenuScreen.SettingsButtonName, 0.08f, 0.5f, (30, 104, 210)),
        "chapters-locked" => ("Chapter2Padlock", 0.3f, 0.8f, (250, 196, 64)),
        "chapters-open" => (ChapterScreen.ChapterOneButtonName, 0.05f, 0.5f, (200, 70, 36)),
        "levels-first" => (LevelScreen.LockPrefix + "5Picture", 0.3f, 0.8f, (250, 196, 64)),
        // The first level's button: the pointer rests mid-screen, and a larger chapter puts a later button under it.
        "levels-second" => (LevelScreen.ButtonPrefix + "0", 0.5f, 0.1f, (255, 160, 70)),
        "characters" => (CharacterScreen.BuyButtonName, 0.08f, 0.5f, (36, 128, 70)),
        "settings" => ("SettingsCard", 0.5f, 0.03f, (255, 250, 240)),
        "exit" => (MenuPopups.ExitScreenName + "Card", 0.03f, 0.5f, (255, 250, 240)),
        "more-games" => (MenuPopups.MoreGamesPopupName + "Card", 0.03f, 0.5f, (255, 250, 240)),
        "new-game" => (MenuPopups.NewGamePopupName + "Card", 0.03f, 0.5f, (255, 250, 240)),
        "loading" => (MenuPopups.LoadingIconName, 0.05f, 0.5f, (200, 70, 36)),
        _ => throw new ArgumentOutOfRangeException(nameof(screen)),
    };

    /// <summary>
    /// Presses the named buttons in order within one callback, with no frame drawn between them, so
    /// each button must be findable and pressable as soon as the one before it has been pressed. A
    /// missing object, a missing Button component and a refused press all count as false and fail
    /// with the button's name.
    /// </summary>
    private static void Press(GameEngine engine, params string[] names)
    {
        foreach (string name in names)
        {
            Button? button = engine.Scenes.FindObject(name)?.GetComponent<Button>();
            Assert.True(button?.Press() ?? false, $"{name} could not be pressed");
        }
    }
}
