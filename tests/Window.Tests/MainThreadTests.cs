#if DEBUG
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.UI;

namespace Hallpass.Window.Tests;

/// <summary>Debug builds refuse raylib from any thread but the window's, at each entry point that reaches it.</summary>
public sealed class MainThreadTests
{
    [DisplayFact]
    public void Raylib_reached_from_another_thread_is_refused_while_the_window_is_open()
    {
        using var log = new Log(writeToStandardError: false);
        using GameEngine engine = TestEngines.Of(log, new SceneDefinition("Camera", Camera));
        var refused = new List<string>();
        var let = new List<string>();
        int code = WindowSteps.Run(engine, 320, 240, (3, CallFromWorker), (5, WindowSteps.Quit));

        Assert.Equal(RaylibHost.ExitOk, code);
        Assert.Empty(let);
        Assert.Equal(["frame", "input", "texture", "font"], refused);

        // Closed, the window no longer holds raylib to its thread.
        OnWorker(() => MainThread.Check());

        void CallFromWorker(GameEngine e)
        {
            // Made here, on the window's thread; only their use moves to the worker.
            using var renderer = new FrameRenderer(e);
            using var textures = new TextureCache();
            using var fonts = new FontCache(log);
            Texture picture = Texture.FromPixels("dot", 1, 1, [255, 255, 255, 255])!;
            (string Name, Action Call)[] entries =
            [
                ("frame", () => renderer.Draw(320, 240)),
            ("input", () => RaylibInput.Fill(new InputSnapshot())),
            ("texture", () => textures.Get(picture)),
            ("font", () => fonts.Get(20, bold: false, "Hallpass", beyondAscii: false)),
        ];
            OnWorker(() =>
            {
                foreach ((string name, Action call) in entries)
                {
                    try
                    {
                        call();
                        let.Add(name);
                    }
                    catch (InvalidOperationException refusal) when (refusal.Message.Contains("which opened the window", StringComparison.Ordinal))
                    {
                        refused.Add(name);
                    }
                }
            });
        }
    }

    private static void OnWorker(Action work)
    {
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                failure = e;
            }
        })
        { Name = "Not the window's" };
        worker.Start();
        worker.Join();
        Assert.Null(failure);
    }

    private static void Camera(Scene scene)
    {
        SceneObject camera = scene.CreateObject("Camera");
        camera.Tag = Engine.Rendering.Camera.MainCameraTag;
        camera.AddComponent<Camera>();
    }
}
#endif
