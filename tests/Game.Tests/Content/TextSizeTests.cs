/*
 * Runs the game with its services through three scenes and works out how many pixels high each
 * label would be in a window of the given size. Each scene gets time to build and is made to show
 * its advertisements; Collect then visits the active and the kept-alive scene, inactive objects
 * included, with CanvasOf finding the canvas that sets the scale. Labels that are too small are
 * gathered in one list, so a single failure names them all.
 */
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Game.Content;
using Hallpass.Game.Testing;
using Hallpass.Services;
using Hallpass.Services.Testing;

namespace Hallpass.Game.Tests.Content;

/// <summary>Every text the game and its services draw stays readable on a small window.</summary>
public sealed class TextSizeTests
{
    [Theory]
    // an 800 × 600 window, the window the game opens on an 800 × 600 screen, and the usual window: smallest height
    [InlineData(800, 600, 9)]
    [InlineData(720, 405, 9)]
    [InlineData(1280, 720, 12)]
    public void No_text_of_any_screen_ad_or_promotion_is_under_the_smallest_readable_height(int width, int height, int smallestReadable)
    {
        // Static state outlives an engine, so it is cleared before a new one is created.
        QuarnServicesStatics.ResetForTests();
        GameStatics.Reset();
        using GameEngine engine = HallpassGame.CreateEngine(new MemoryStoredSettings(), new Log(writeToStandardError: false),
            scene => ServicesHolder.Build(scene, DomainName.NONE));
        engine.Start();
        var small = new List<string>();
        foreach (string scene in new[] { "Splash", "Menus", "Gameplay" })
        {
            engine.Scenes.Load(scene);
            engine.RunFor(6);
            // The test networks draw their banner, native rectangle and a full-screen ad once asked.
            QuarnAdsManager.Instance!.showBanner();
            QuarnAdsManager.Instance.showNativeRect();
            QuarnAdsManager.Instance.ShowInterstitial(PlaceholderName.MainMenuPlay);
            engine.RunFor(1);
            Collect(engine.Scenes.Active!, scene);
            Collect(engine.Scenes.KeptAlive!, "kept alive");
        }

        Assert.True(small.Count == 0, string.Join("\n", small));

        void Collect(Hallpass.Engine.Scenes.Scene scene, string where)
        {
            var labels = new List<TextLabel>();
            foreach (SceneObject root in scene.Roots)
            {
                root.GetComponentsInChildren(labels, includeInactive: true);
            }

            foreach (TextLabel label in labels)
            {
                float scale = CanvasOf(label)?.ScaleFor(width, height) ?? 1;
                // A font size of 20 at scale 0.5 gives 10 px, enough for a limit of 9 but not of
                // 12. A label under no canvas keeps its own size.
                int pixels = (int)MathF.Round(label.FontSize * scale);
                if (pixels < smallestReadable)
                {
                    small.Add($"{where}: {label.SceneObject!.Name} is {pixels} px high");
                }
            }
        }
    }

    private static Canvas? CanvasOf(TextLabel label)
    {
        Canvas? outermost = null;
        for (SceneObject? node = label.SceneObject; node is not null; node = node.Parent)
        {
            // The walk goes on to the root and each canvas found replaces the last, so the one
            // nearest the root wins.
            outermost = node.GetComponent<Canvas>() ?? outermost;
        }

        return outermost;
    }
}
