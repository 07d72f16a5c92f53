/*
 * Checks the window host from outside, by exit codes, saved pictures and frame counts. Most tests
 * build SmallScene and hand it to RaylibHost.Run, which blocks until the run ends; scripted ones
 * steer it from the BeforeFrame hook. The texture test instead opens a window itself and drives
 * the engine and a FrameRenderer by hand through Frame, so that it can read the renderer's texture
 * count between frames. The last test hides the display to check the host's refusal.
 */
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

public sealed class WindowHostTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no two tests share this folder. TempFolder only
    /// picks the name: whatever saves a picture has to create the directories.
    /// </summary>
    private readonly TempFolder _folder = new("hallpass-window-");

    public void Dispose() => _folder.Dispose();

    /// <summary>A red box in front of the camera, a light, and a white panel with a line of text.</summary>
    private static GameEngine SmallScene(Log log)
    {
        return TestEngines.Of(log, new SceneDefinition("Small", Build));

        static void Build(Scene scene)
        {
            SceneObject camera = scene.CreateObject("Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.Transform.Position = new Vector3(0, 1, -4);
            camera.AddComponent<Camera>().Background = new Color(30, 60, 120);
            scene.CreateObject("Sun").AddComponent<DirectionalLight>().Transform.EulerAngles = new Vector3(45, 30, 0);
            SceneObject box = scene.CreateObject("Box");
            // Level with the camera and 0.8 to its right, so the box lands on the middle row,
            // right of centre; the pixel checks depend on this place.
            box.Transform.Position = new Vector3(0.8f, 1, 0);
            box.Transform.EulerAngles = new Vector3(0, 30, 0);
            box.AddShape(MeshShape.Box, Vector3.One, new Color(220, 40, 40));

            SceneObject canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            SceneObject panel = canvas.CreateChild("Panel");
            // In canvas units the panel spans 20 to 420 across and 20 to 110 down. With corners of
            // radius 12, its left edge is straight from 32 to 98, which is where the white pixel
            // is sampled.
            panel.AddComponent<UIRect>().Pin(UIRect.TopLeft, new Vector2(400, 90), new Vector2(20, 20));
            panel.AddComponent<UIImage>().CornerRadius = 12;
            SceneObject text = panel.CreateChild("Text");
            text.AddComponent<TextLabel>().Text = "Hallpass";
        }
    }



    [DisplayFact]
    public void The_window_draws_a_scene_and_saves_a_screenshot_of_its_own_size_to_any_path()
    {
        using var log = new Log(writeToStandardError: false);
        using GameEngine engine = SmallScene(log);
        // Letters beyond ASCII on the way: the picture is written however the path is spelt.
        string shot = Path.Combine(_folder, "снимки ü 図", "smoke.png");

        // Nothing here calls Quit, so the test also relies on the host ending the run by itself
        // once the picture is taken.
        int code = RaylibHost.Run(engine, new WindowOptions { Width = 800, Height = 600, ScreenshotPath = shot, ScreenshotAfterSeconds = 0.3 });

        Assert.Equal(RaylibHost.ExitOk, code);
        ImageResult image = Pictures.Load(shot);
        Assert.Equal((800, 600), (image.Width, image.Height));
        // An empty window would have a single colour; the box's differently lit faces and the
        // smoothed edges of the text bring the rest.
        Assert.True(Pictures.CountColours(image) >= 8, $"only {Pictures.CountColours(image)} colours");
        // Sky at the bottom right corner, the box right of centre (it stands at +X), the panel top left.
        Assert.Equal((30, 60, 120), Pictures.Pixel(image, 790, 590));
        (int r, int g, int b) box = Pictures.Pixel(image, 470, 300);
        Assert.True(box.r > 120 && box.g < 80, $"box pixel {box}");
        Assert.Equal((255, 255, 255), Pictures.Pixel(image, 30, 70));
        Assert.Contains(log.RecentLines(), l => l.Contains("Screenshot: saved", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void A_script_can_ask_for_a_screenshot_and_quit_from_the_frame_hook()
    {
        using var log = new Log(writeToStandardError: false);
        using GameEngine engine = SmallScene(log);
        string shot = Path.Combine(_folder, "scripted.png");
        int frames = 0;

        int code = RaylibHost.Run(engine, new WindowOptions
        {
            Width = 640,
            Height = 360,
            BeforeFrame = e =>
            {
                // Counted before the checks, so the first call is frame 1. Two frames lie between
                // the request and Quit, which gives the picture time to be written.
                frames++;
                if (frames == 3)
                {
                    Assert.True(e.GetSystem<GraphicsSystem>()!.RequestScreenshot(shot));
                }
                else if (frames == 5)
                {
                    e.Quit();
                }
            },
        });

        Assert.Equal(RaylibHost.ExitOk, code);
        // Exactly five: the hook is not called again after the frame that quits.
        Assert.Equal(5, frames);
        Assert.Equal((640, 360), (Pictures.Load(shot).Width, Pictures.Load(shot).Height));
    }

    [DisplayFact]
    public void Fixed_frames_run_several_to_a_drawing_and_a_screenshot_is_of_the_frame_that_asked()
    {
        using var log = new Log(writeToStandardError: false);
        using GameEngine engine = SmallScene(log);
        GraphicsSystem graphics = engine.GetSystem<GraphicsSystem>()!;
        string shot = Path.Combine(_folder, "fixed.png");
        int frames = 0;
        int shotAtFrame = 0;
        // Reads the hook's counter at the moment the picture is finished: 0 at the end means it
        // never was, and -1 that writing failed.
        graphics.ScreenshotFinished += (_, written) => shotAtFrame = written ? frames : -1;

        int code = RaylibHost.Run(engine, new WindowOptions
        {
            Width = 640,
            Height = 360,
            FixedFrameSeconds = 1.0 / 60,
            FramesPerDraw = 4,
            BeforeFrame = e =>
            {
                frames++;
                // With four frames to a drawing, frame 6 falls inside the second group, 5 to 8. A
                // picture left until the group's end would report 8, so the expected 6 shows that
                // the request forces a drawing at once. Frame 30 likewise quits in the middle of a
                // group.
                if (frames == 6)
                {
                    Assert.True(e.GetSystem<GraphicsSystem>()!.RequestScreenshot(shot));
                }
                else if (frames == 30)
                {
                    e.Quit();
                }
            },
        });

        Assert.Equal(RaylibHost.ExitOk, code);
        Assert.Equal(30, frames);
        // However long the drawings took, the game saw thirty frames of 1/60 s.
        Assert.Equal(0.5, engine.Clock.RealTime, 6);
        Assert.Equal(6, shotAtFrame);
    }

    [DisplayFact]
    public void A_picture_the_game_lets_go_of_leaves_the_gpu_while_one_in_use_stays()
    {
        using var log = new Log(writeToStandardError: false);
        // Set by the scene's build callback, so it stays null until the engine has started and
        // built the scene.
        UIImage? image = null;
        using GameEngine engine = TestEngines.Of(log, new SceneDefinition("Pictures", scene =>
        {
            SceneObject canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            SceneObject picture = canvas.CreateChild("Picture");
            picture.AddComponent<UIRect>().Pin(UIRect.Middle, new Vector2(200, 200));
            image = picture.AddComponent<UIImage>();
        }));
        engine.IsHeadless = false;
        engine.Start();
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(320, 240, "textures");
        try
        {
            // Created after InitWindow because it needs a graphics context, and disposed at the
            // end of the try block, before the finally closes the window that owns that context.
            using var renderer = new FrameRenderer(engine);
            // Five pictures shown one after another, as scenes come and go; only the last is still held.
            for (int i = 0; i < 5; i++)
            {
                ShowNewPicture(image!, i);
                Frame(engine, renderer);
            }

            // Four of the five are no longer shown, yet they still count: the renderer can't let
            // them go before the collector has found them unreachable.
            Assert.Equal(5, renderer.TexturesOnGpu);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // 130 frames of 1/60 s are a little over two seconds of game time, which leaves room
            // for a clean-up that doesn't run on every frame.
            for (int i = 0; i < 130; i++)
            {
                Frame(engine, renderer);
            }

            // The one left is the last picture, still held by the image's sprite; 0 would mean
            // that a texture in use had been dropped.
            Assert.Equal(1, renderer.TexturesOnGpu);
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Kept out of line so that references to the texture and sprite die with this call. Inlined,
    /// they could linger in the test method's own frame and keep a picture alive through the
    /// collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void ShowNewPicture(UIImage image, int shade)
    {
        byte[] pixels = new byte[16 * 16 * 4];
        // Shades 0 to 4 give byte values 0 to 160, within a byte's range. All four channels get
        // the value, so the first picture is fully transparent and must still be uploaded to make
        // five.
        Array.Fill(pixels, (byte)(40 * shade));
        image.Sprite = new Sprite(Texture.FromPixels("shade" + shade, 16, 16, pixels)!);
    }

    private static void Frame(GameEngine engine, FrameRenderer renderer)
    {
        // The update comes first so that the drawing shows the new state, and EndFrame closes the
        // frame only after the drawing is done.
        engine.Update(1.0 / 60);
        Raylib_cs.Raylib.BeginDrawing();
        renderer.Draw(320, 240);
        Raylib_cs.Raylib.EndDrawing();
        engine.EndFrame();
    }

    /// <summary>
    /// A plain Fact, not a DisplayFact, so it also runs on machines without a display.
    /// </summary>
    [Fact]
    public void Without_a_display_the_host_says_so_with_its_exit_code()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            using var log = new Log(writeToStandardError: false);
            using GameEngine engine = SmallScene(log);

            int code = RaylibHost.Run(engine, new WindowOptions());

            Assert.Equal(OperatingSystem.IsLinux() ? RaylibHost.ExitNoDisplay : RaylibHost.ExitOk, code);
            Assert.Contains("xvfb-run", RaylibHost.NoDisplayMessage);
        }
        finally
        {
            // Environment variables belong to the whole process, so they are put back even on
            // failure; otherwise later window tests would find no display.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }


}
