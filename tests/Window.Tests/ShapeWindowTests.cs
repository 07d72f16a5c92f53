using System.Numerics;
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.UI;
using Hallpass.Fixtures;
using StbImageSharp;

namespace Hallpass.Window.Tests;

/// <summary>Rounded buttons have soft edges, and what is drawn over them keeps to their shape: the shine band and the focus ring.</summary>
public sealed class ShapeWindowTests : IDisposable
{
    private static readonly Color Background = new(30, 60, 120);
    private readonly TempFolder _folder = new("hallpass-shapes-");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A round button and a rounded card, each with a red band half way across that is wider than they are, and a
    /// round button with the focus; on a 1280 × 720 window, so a reference pixel is a screen pixel.
    /// </summary>
    private static GameEngine Shapes(Log log)
    {
        return TestEngines.Of(log, new SceneDefinition("Shapes", Build));

        static void Build(Scene scene)
        {
            SceneObject camera = scene.CreateObject("Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.AddComponent<Camera>().Background = Background;
            SceneObject canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            Shaped(canvas, "Round", new Vector2(100, 100), new Vector2(200, 200), 100, shine: true);
            Shaped(canvas, "Card", new Vector2(400, 100), new Vector2(400, 200), 40, shine: true);
            Shaped(canvas, "Focused", new Vector2(900, 100), new Vector2(200, 200), 100, shine: false).AddComponent<Button>();
        }

        static SceneObject Shaped(SceneObject canvas, string name, Vector2 at, Vector2 size, float radius, bool shine)
        {
            SceneObject shape = canvas.CreateChild(name);
            shape.AddComponent<UIRect>().Pin(UIRect.TopLeft, size, at);
            UIImage image = shape.AddComponent<UIImage>();
            image.Color = new Color(40, 160, 80);
            image.CornerRadius = radius;
            if (shine)
            {
                // Two seconds a sweep and no rest: on the 60th frame of 1/60 s the band is half way and covers it all.
                Shine band = shape.AddComponent<Shine>();
                band.SweepSeconds = 2;
                band.RestSeconds = 0;
                band.BandWidth = 1.5f;
                band.SlantDegrees = 0;
                band.Color = new Color(255, 0, 0);
            }

            return shape;
        }
    }

    [DisplayFact]
    public void The_shine_stays_inside_rounded_corners_and_the_focus_ring_is_round_around_a_round_button()
    {
        using var log = new Log(writeToStandardError: false);
        using GameEngine engine = Shapes(log);
        string shot = Path.Combine(Pictures.Folder(_folder), "shapes.png");
        int code = WindowSteps.Run(
            engine,
            1280,
            720,
            (2, e => e.GetSystem<UISystem>()!.Focus(e.Scenes.FindObject("Focused")!.GetComponent<Button>())),
            (60, e => Assert.True(e.GetSystem<GraphicsSystem>()!.RequestScreenshot(shot))),
            (64, WindowSteps.Quit));

        Assert.Equal(RaylibHost.ExitOk, code);
        ImageResult image = Pictures.Load(shot);
        (int, int, int) background = (Background.R, Background.G, Background.B);

        // Outside the round button's circle but inside its square, and outside the card's rounded corners: untouched.
        foreach ((int x, int y) in new[] { (106, 106), (293, 106), (106, 293), (293, 293), (404, 104), (795, 104), (404, 295), (795, 295) })
        {
            Assert.Equal(background, Pictures.Pixel(image, x, y));
        }

        // Inside the shapes, near their edges, the band shows.
        foreach ((int x, int y) in new[] { (110, 200), (200, 110), (420, 200), (600, 110) })
        {
            (int r, int g, _) = Pictures.Pixel(image, x, y);
            Assert.True(r > 100 && g < 150, $"no band at ({x}, {y}): {Pictures.Pixel(image, x, y)}");
        }

        // The ring hugs the circle: on it straight above the centre, and not in the square's corner where a
        // rounded-rectangle ring would run.
        // Two tones, the light one inside the dark.
        (int rr, int rg, int rb) = Pictures.Pixel(image, 1000, 95);
        Assert.True(rr > 200 && rg > 200 && rb > 200, $"no light ring above the round button: {(rr, rg, rb)}");
        (int dr, int dg, int db) = Pictures.Pixel(image, 1000, 92);
        Assert.True(dr < 80 && dg < 80 && db < 80, $"no dark ring outside the light one: {(dr, dg, db)}");
        Assert.Equal(background, Pictures.Pixel(image, 903, 103));
        Assert.Equal(background, Pictures.Pixel(image, 905, 105));

        // The edge is soft: a pixel the circle crosses near its middle (0.3 px inside) is mostly, not wholly, the button.
        (_, int edgeGreen, _) = Pictures.Pixel(image, 1070, 129);
        (_, int middleGreen, _) = Pictures.Pixel(image, 1000, 200);
        Assert.InRange(edgeGreen, Background.G + 40, middleGreen - 8);
    }

    /// <summary>
    /// Panels drawn one after another share one draw, each with its own shape: a pill and, right after it, a card
    /// with small corners. Were the pill's radius taken for the card, or the card's for the pill, the pixels just
    /// inside and outside their corners would swap.
    /// </summary>
    [DisplayFact]
    public void Panels_drawn_one_after_another_keep_their_own_corners()
    {
        using var log = new Log(writeToStandardError: false);
        using GameEngine engine = TestEngines.Of(log, new SceneDefinition("Panels", scene =>
        {
            SceneObject camera = scene.CreateObject("Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.AddComponent<Camera>().Background = Background;
            SceneObject canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            Panel(canvas, "Pill", new Vector2(100, 400), 50);
            Panel(canvas, "Card", new Vector2(500, 400), 8);
        }));
        string shot = Path.Combine(Pictures.Folder(_folder), "panels.png");
        int code = WindowSteps.Run(
            engine,
            1280,
            720,
            (3, e => Assert.True(e.GetSystem<GraphicsSystem>()!.RequestScreenshot(shot))),
            (6, WindowSteps.Quit));

        Assert.Equal(RaylibHost.ExitOk, code);
        ImageResult image = Pictures.Load(shot);
        (int, int, int) background = (Background.R, Background.G, Background.B);
        (int, int, int) panel = (40, 160, 80);
        Assert.Equal(background, Pictures.Pixel(image, 110, 410));
        Assert.Equal(panel, Pictures.Pixel(image, 130, 420));
        Assert.Equal(background, Pictures.Pixel(image, 500, 400));
        Assert.Equal(panel, Pictures.Pixel(image, 510, 410));

        static void Panel(SceneObject canvas, string name, Vector2 at, float radius)
        {
            SceneObject shape = canvas.CreateChild(name);
            shape.AddComponent<UIRect>().Pin(UIRect.TopLeft, new Vector2(300, 100), at);
            UIImage image = shape.AddComponent<UIImage>();
            image.Color = new Color(40, 160, 80);
            image.CornerRadius = radius;
        }
    }
}
