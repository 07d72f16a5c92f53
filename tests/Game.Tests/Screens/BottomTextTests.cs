/*
 * Boots the whole game at several window sizes with an ad banner on show, starts a cut scene and
 * checks that its caption keeps clear of the banner and on the screen. A scripted server supplies
 * the ads document, so the engine is created with its services pointed there before it starts. The
 * test then loads the Gameplay scene, brings up the banner, passes the objective screen and
 * compares the rectangles the UI system reports.
 */
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.Levels;
using Hallpass.Game.Scenes;
using Hallpass.Game.State;
using Hallpass.Game.Tests.Support;
using Hallpass.Services;
using Hallpass.ServicesServer;

namespace Hallpass.Game.Tests.Screens;

/// <summary>Text near the bottom of the campus's screens stays clear of the banner the ads put there.</summary>
public sealed class BottomTextTests
{
    public static TheoryData<int, int> Sizes() => new() { { 800, 600 }, { 1280, 720 }, { 1366, 768 }, { 1920, 1080 }, { 1280, 800 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_cut_scenes_caption_sits_above_the_bottom_banner(int width, int height)
    {
        // The packaged ads document, served at once: its banner sits at the bottom.
        string document = QuarnPackagedDocuments.Load("AdsData")!;
        // Paths outside /AdsMediation/ get a not-found answer, so the packaged document is the
        // only one the services receive from here.
        using var server = new ScriptedServer(path => path.StartsWith("/AdsMediation/", StringComparison.Ordinal)
            ? ScriptedAnswer.Data(System.Text.Encoding.UTF8.GetBytes(document), "application/json")
            : ScriptedAnswer.NotFound);
        using GameEngine engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), new Log(writeToStandardError: false), scene =>
        {
            // The addresses must change before ServicesHolder.Build, and the short timeouts keep
            // unanswered requests from using up the run.
            Assert.True(QuarnDomainUrls.SetAll(server.BaseUrl));
            QuarnRequestSettings.ConfigurationTimeoutSeconds = 1;
            QuarnRequestSettings.CrossPromotionTimeoutSeconds = 0.5;
            ServicesHolder.Build(scene, DomainName.KORALI_DOT_COM);
        });
        engine.Start();
        engine.RunFor(6);
        GTSessionManager._selectedLvl = 1;
        engine.Scenes.Load("Gameplay");
        engine.RunFor(1);
        QuarnAdsManager.Instance!.showBanner();
        engine.Input().Devices.ScreenWidth = width;
        engine.Input().Devices.ScreenHeight = height;
        UISystem ui = engine.GetSystem<UISystem>()!;
        SceneObject? banner = null;
        // The condition also captures the view for the measurements below; it stops after 3
        // seconds, and the assertion that follows names the failure.
        engine.RunUntil(() => (banner = QuarnAdsManager.Instance!.bannerView?.View) is { ActiveInHierarchy: true }, 3);
        Assert.True(banner is { ActiveInHierarchy: true }, "the banner did not show");

        // The level under way, then its cut scene as it begins: its caption canvas comes up with it.
        Button ok = engine.Scenes.FindObject(GameplayScreens.ObjectiveOkName)!.GetComponent<Button>()!;
        Assert.NotNull(engine.RunUntil(() => ok.TakesPresses, 20));
        ok.Press();
        engine.Step(GameTest.Frame);
        engine.Scenes.FindObject("CutScene1")!.SetActive(true);
        SceneObject caption = engine.Scenes.FindObject("CutSceneCaption1")!;
        engine.Step(GameTest.Frame);
        engine.Step(GameTest.Frame);
        Assert.True(ui.TryGetRect(banner!, out Rect ad));
        foreach (string part in new[] { "CaptionBand", "CaptionText" })
        {
            Assert.True(ui.TryGetRect(caption.FindDescendant(part)!, out Rect rect), $"{part} is not laid out");
            // Strict comparisons let edges touch: a caption ending at 550 above a banner starting
            // at 550 does not overlap it.
            bool overlap = rect.X < ad.Right && ad.X < rect.Right && rect.Y < ad.Bottom && ad.Y < rect.Bottom;
            Assert.False(overlap, $"{part} {rect} lies over the banner {ad}");
            Assert.True(rect.Bottom <= height && rect.Y >= 0, $"{part} {rect} runs off the screen");
        }

        // The text's own UIRect is measured for width, apart from the rectangle the UI system
        // reported above.
        Rect text = caption.FindDescendant("CaptionText")!.GetComponent<UIRect>()!.ScreenRect;
        Assert.True(text.X >= 0 && text.Right <= width, $"the caption's box {text} is wider than the screen");
    }
}
