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
        // The context is current here: its entry points are found, and what it is goes to the log, once.
        Gl.Load(_engine.Log);
        TrimAfterLoad();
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

    /// <summary>Frames a new scene is drawn before the C heap is trimmed: by then its shaders and pictures are made.</summary>
    private const int TrimDelayFrames = 30;

    private Scenes.Scene? _trimmedFor;
    private int _framesInScene;

    private void TrimAfterLoad()
    {
        Scenes.Scene? scene = _engine.Scenes.Active;
        if (scene != _trimmedFor)
        {
            if (_trimmedFor is not null)
            {
                // The scene before this one, and what building this one used, are garbage now: the load's long
                // frame is the moment to hand them back, rather than let the collector's budget hold them scene
                // after scene. (The first scene has nothing before it, and the first frame is kept quick.)
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }

            _trimmedFor = scene;
            _framesInScene = 0;
        }

        if (++_framesInScene == TrimDelayFrames)
        {
            HeapTrim.Trim();
        }
    }

    public void Dispose()
    {
        _scene.Dispose();
        _ui.Dispose();
    }
}
