/*
 * Plays the game in a real window against a local file server, following a timetable of clock
 * times and actions. Before each frame the host callback runs the actions that are due: they load
 * the level, press buttons, move the player and request screenshots, and the run quits once the
 * list is used up. Only then are three of the pictures loaded and single pixels compared with the
 * expected colour, and the server's request list searched for the promotions file.
 */
using Hallpass.Engine;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Fixtures;
using Hallpass.Game.Gameplay;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.Scenes;
using Hallpass.Game.State;
using Hallpass.Services;
using Hallpass.Services.Sdks;
using Hallpass.ServicesServer;
using StbImageSharp;

namespace Hallpass.Window.Tests;

/// <summary>The whole game in a window against the local services server: ads and promotions where the game asks for them.</summary>
public sealed class AdsWindowTests : IDisposable
{
    private readonly TempFolder _temp = new("hallpass-ads-window-");

    public void Dispose()
    {
        _temp.Dispose();
    }

    /// <summary>
    /// Requesting and loading both build the path here, so a picture is found again only under the
    /// very same name.
    /// </summary>
    private string Shot(string name) => Path.Combine(Pictures.Folder(_temp), name + ".png");

    private static void Request(GameEngine engine, string path) => Assert.True(engine.GetSystem<GraphicsSystem>()!.RequestScreenshot(path));

    /// <summary>
    /// A missing object or button makes the chain null, which fails the assertion just as a refused
    /// press does.
    /// </summary>
    private static void Press(GameEngine engine, string name) =>
        Assert.True(engine.Scenes.FindObject(name)?.GetComponent<Button>()?.Press(), $"{name} did not take the click");

    [DisplayFact]
    public void Banners_interstitials_the_native_rectangle_and_the_promotions_draw_where_the_game_asks_for_them()
    {
        using ServicesFileServer server = ServicesFileServer.Start(Path.Combine(AppContext.BaseDirectory, "www"));
        // Set up before the engine is made: the engine takes this run as its own.
        using RunState.Scope run = new RunState().Enter();
        Assert.True(QuarnDomainUrls.SetAll(server.BaseUrl));
        QuarnAlertPlugin.Presenter = new DrawnAlertPresenter();
        // Using declarations are released in reverse order, so the engine goes before the log, the
        // run state and the server.
        using var log = new Log(writeToStandardError: false);
        using GameEngine engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), log);
        (double At, Action<GameEngine> Step)[] steps =
        [
            (6.5, e => Request(e, Shot("ads-menu-icon"))),
            (7.0, e =>
            {
                // Chosen before the scene loads; the step at 11.2 uses the same index 0 to find
                // the level and its destination.
                GTSessionManager._selectedLvl = 0;
                e.Scenes.Load(2);
            }),
            (9.9, e => Press(e, GameplayScreens.ObjectiveOkName)),
            (11.0, e => Request(e, Shot("ads-gameplay-banner"))),
            (11.2, _ => GTGamePlayManager.instance!._TPPlayer!.Transform.Position =
                GTGamePlayManager.instance._levelsParms[0]!.FindChild(GameplayFixture.DestinationName(0))!.Transform.Position),
            (13.6, e => Request(e, Shot("ads-interstitial"))),
            (16.8, e => Press(e, "AdCloseBtn")),
            (17.3, e => Request(e, Shot("ads-result"))),
            (17.6, _ => Assert.True(QuarnAdsManager.Instance!.ShowQuarnAdsInterstitial())),
            (18.0, e => Request(e, Shot("ads-promotion-interstitial"))),
            (18.2, _ => QuarnNativePopup.QuarnNativeAlert.showAlertBox("Rewarded video not available, Try again later.")),
            (18.6, e => Request(e, Shot("ads-alert"))),
            (18.8, _ => { }),
        ];
        int next = 0;
        int code = RaylibHost.Run(engine, new WindowOptions
        {
            BeforeFrame = e =>
            {
                // A loop, not a single check: if a slow frame jumps from 10.9 to 11.3, the steps
                // at 11.0 and 11.2 both run, in order. Times must ascend, because a later entry
                // holds back those listed after it.
                while (next < steps.Length && e.Clock.RealTime >= steps[next].At)
                {
                    steps[next++].Step(e);
                }

                // The empty step at 18.8 delays this by 0.2 s after the alert's screenshot is
                // requested.
                if (next == steps.Length)
                {
                    e.Quit();
                }
            },
        });
        Assert.Equal(RaylibHost.ExitOk, code);

        ImageResult banner = Pictures.Load(Shot("ads-gameplay-banner"));
        Assert.Equal((30, 104, 210), Pictures.Pixel(banner, 484, 716)); // bottom centre, clear of the countdown
        ImageResult interstitial = Pictures.Load(Shot("ads-interstitial"));
        Assert.Equal((30, 104, 210), Pictures.Pixel(interstitial, 300, 560));
        ImageResult result = Pictures.Load(Shot("ads-result"));
        Assert.Equal((30, 104, 210), Pictures.Pixel(result, 10, 716)); // the native rectangle, bottom left, clear of the panel
        // Matched only up to "random=", so the value that follows does not matter.
        Assert.Contains("/CrossPromotion/MoreApps.json?random=", string.Join("\n", server.RequestTargets));
    }
}
