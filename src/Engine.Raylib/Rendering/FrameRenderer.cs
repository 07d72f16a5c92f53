using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// Draws one frame of an engine: the 3D scene from the main camera, then the screen UI on top, both at the window's
/// full resolution. Needs an open window; call between BeginDrawing and EndDrawing.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly GameEngine _engine;
    private readonly SceneRenderer _scene = new();
    private readonly UIRenderer _ui;
    private readonly ScreenClear _clear = new();

    // A window opened without the host (a benchmark's, a test's) belongs to the thread that draws into it. Taken at
    // the first draw, not here: the host builds its renderer on the loading thread while the window opens.
    private bool _ownsThread;
    private bool _drawn;

    public FrameRenderer(GameEngine engine)
    {
        _engine = engine;
        _ui = new UIRenderer(engine.Log);
    }

    public int MeshesDrawn => _scene.DrawnCount;

    public int MeshesCulled => _scene.CulledCount;

    /// <summary>Static scenery merged by region and moving shapes instanced (the default); off, every mesh is drawn on its own.</summary>
    public bool Batching
    {
        get => _scene.Batching;
        set => _scene.Batching = value;
    }

    /// <summary>Draw calls of the last frame's 3D scene.</summary>
    public int SceneDrawCalls => _scene.DrawCalls;

    public int UIElementsDrawn => _ui.DrawnCount;

    /// <summary>Pictures uploaded and still held by the game (released a couple of seconds after it lets go).</summary>
    public int TexturesOnGpu => _ui.TexturesOnGpu;

    public void Draw(int width, int height)
    {
        if (!_drawn)
        {
            _drawn = true;
            _ownsThread = MainThread.CaptureIfFree();
        }

        MainThread.Check();
        // The context is current here: its entry points are found, and what it is goes to the log, once.
        Gl.Load(_engine.Log);
        QualitySettings quality = _engine.GetSystem<GraphicsSystem>()?.Quality ?? FallbackQuality;
        // The clear goes to the renderer first, to be drawn while the scene is gathered.
        _clear.Clear(Convert.ToRaylib(_scene.FindCamera(_engine)), 0, width, height);
        _scene.Prepare(_engine, width, height);
        _scene.Draw(quality);

        UISystem? ui = _engine.GetSystem<UISystem>();
        if (ui is not null)
        {
            ui.Layout(width, height);
            _ui.Draw(ui);
        }
    }

    private static readonly QualitySettings FallbackQuality = new();

    public void Dispose()
    {
        MainThread.Check();
        _scene.Dispose();
        _ui.Dispose();
        if (_ownsThread)
        {
            MainThread.Release();
        }
    }
}
