using Hallpass.Engine;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Rendering;
using StbImageSharp;
using static Raylib_cs.Raylib;

namespace Hallpass.Window.Tests;

/// <summary>
/// A window the test draws into itself, frame by frame, so a picture can be taken of exactly the state it wants
/// (or the same state drawn two ways). Closing it disposes the renderer, then the window.
/// </summary>
internal sealed class HandDrawnWindow : IDisposable
{
    private const double FrameSeconds = 1.0 / 60;

    private HandDrawnWindow(GameEngine engine, int width, int height)
    {
        Engine = engine;
        Width = width;
        Height = height;
        Renderer = new FrameRenderer(engine);
    }

    public GameEngine Engine { get; }

    public FrameRenderer Renderer { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Opens the window and starts <paramref name="engine"/> in it, at the <paramref name="quality"/> level when given.</summary>
    public static HandDrawnWindow Open(GameEngine engine, int width, int height, string title, int? quality = null)
    {
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        InitWindow(width, height, title);
        try
        {
            engine.IsHeadless = false;
            if (quality is int level)
            {
                engine.GetSystem<GraphicsSystem>()!.Quality.SetQualityLevel(level);
            }

            engine.Start();
            return new HandDrawnWindow(engine, width, height);
        }
        catch
        {
            CloseWindow();
            throw;
        }
    }

    /// <summary>Steps and draws <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Update(FrameSeconds);
            BeginDrawing();
            Renderer.Draw(Width, Height);
            EndDrawing();
            Engine.EndFrame();
        }
    }

    /// <summary>Draws the current state (without stepping it) and saves the picture.</summary>
    public void Shoot(string path)
    {
        BeginDrawing();
        Renderer.Draw(Width, Height);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = LoadImageFromScreen();
        Assert.True(ExportImage(image, path), path);
        UnloadImage(image);
        EndDrawing();
    }

    /// <summary>Steps one frame, saving its picture once complete, and reads the picture back.</summary>
    public ImageResult StepAndShoot(string path)
    {
        Engine.Update(FrameSeconds);
        Shoot(path);
        Engine.EndFrame();
        return Pictures.Load(path);
    }

    public void Dispose()
    {
        Renderer.Dispose();
        CloseWindow();
    }
}
