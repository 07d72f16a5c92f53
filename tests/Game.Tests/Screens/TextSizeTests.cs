using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Engine.UI;
using Hallpass.Game.Levels;
using Hallpass.Game.Scenes;
using Hallpass.Services;

namespace Hallpass.Game.Tests.Screens;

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
        using var server = ServeAds();
        using GameEngine engine = EngineWithAds(server);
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
                int pixels = (int)MathF.Round(label.FontSize * scale);
                if (pixels < smallestReadable)
                {
                    small.Add($"{where}: {label.SceneObject!.Name} is {pixels} px high");
                }
            }
        }
    }

    [Theory]
    // window, the x-height the ids of the ads with room must reach
    [InlineData(800, 600, 9)]
    [InlineData(1280, 720, 12)]
    [InlineData(1366, 768, 12)]
    public void The_test_ads_show_their_unit_id_readably_and_within_a_margin(int width, int height, float xHeight)
    {
        using var server = ServeAds();
        using GameEngine engine = EngineWithAds(server);
        engine.Start();
        engine.RunFor(6);
        QuarnAdsManager.Instance!.showBanner();
        QuarnAdsManager.Instance.showNativeRect();
        QuarnAdsManager.Instance.ShowInterstitial(PlaceholderName.GamePlayComplete);
        engine.RunFor(1);

        var labels = new List<TextLabel>();
        foreach (SceneObject root in engine.Scenes.KeptAlive!.Roots)
        {
            root.GetComponentsInChildren(labels, includeInactive: true);
        }

        int ids = 0;
        foreach (TextLabel label in labels)
        {
            if (label.SceneObject!.Name != "Unit")
            {
                continue;
            }

            ids++;
            SceneObject ad = label.SceneObject.Parent!;
            float adWidth = ad.GetComponent<UIRect>()!.Size.X;
            float scale = CanvasOf(label)!.ScaleFor(width, height);
            // A line's width at the generous average glyph advance of the UI font (0.62 of its size).
            float widest = label.Text.Split('\n').Max(line => line.Length) * 0.62f * label.FontSize;
            if (adWidth > 0)
            {
                Assert.True(widest <= adWidth - 24, $"{ad.Name}: \"{label.Text}\" takes {widest:0} of {adWidth:0}, no margin");
            }

            // An ad with room (the native rectangle, the full-screen ads) shows its id at a readable size.
            float adHeight = ad.GetComponent<UIRect>()!.Size.Y;
            if (adHeight >= 120 || ad.Name == "Card")
            {
                float letters = label.FontSize * scale * 0.47f;
                Assert.True(letters >= xHeight, $"{ad.Name}: the id's small letters are {letters:0.0} px high");
            }
        }

        Assert.True(ids >= 3, $"only {ids} ad ids were found");
    }

    /// <summary>The packaged ads document, served at once, so every kind of ad is made (with no server none is).</summary>
    private static Hallpass.ServicesServer.ScriptedServer ServeAds()
    {
        string document = QuarnPackagedDocuments.Load("AdsData")!;
        return new Hallpass.ServicesServer.ScriptedServer(path => path.StartsWith("/AdsMediation/", StringComparison.Ordinal)
            ? Hallpass.ServicesServer.ScriptedAnswer.Data(System.Text.Encoding.UTF8.GetBytes(document), "application/json")
            : Hallpass.ServicesServer.ScriptedAnswer.NotFound);
    }

    private static GameEngine EngineWithAds(Hallpass.ServicesServer.ScriptedServer server)
    {
        return HallpassGame.CreateEngine(new MemoryStoredSettings(), new Log(writeToStandardError: false), scene =>
        {
            Assert.True(QuarnDomainUrls.SetAll(server.BaseUrl));
            QuarnRequestSettings.ConfigurationTimeoutSeconds = 1;
            QuarnRequestSettings.CrossPromotionTimeoutSeconds = 0.5;
            ServicesHolder.Build(scene, DomainName.KORALI_DOT_COM);
        });
    }

    private static Canvas? CanvasOf(TextLabel label)
    {
        Canvas? outermost = null;
        for (SceneObject? node = label.SceneObject; node is not null; node = node.Parent)
        {
            outermost = node.GetComponent<Canvas>() ?? outermost;
        }

        return outermost;
    }
}
