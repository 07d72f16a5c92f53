using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// Draws one frame of an engine: the 3D scene from the main camera (at the quality level's resolution scale), then
/// the screen UI at full resolution on top. Needs an open window; call between BeginDrawing and EndDrawing.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly GameEngine _engine;
    private readonly SceneRenderer _scene = new();
    private readonly UIRenderer _ui;
    private readonly ScreenClear _clear = new();
    private RenderTexture2D _target;
    private bool _hasTarget;

    // A window opened without the host (a benchmark's, a test's) belongs to the thread that draws into it.
    private readonly bool _ownsThread;

    public FrameRenderer(GameEngine engine)
    {
        _ownsThread = MainThread.CaptureIfFree();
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
        MainThread.Check();
        // The context is current here: its entry points are found, and what it is goes to the log, once.
        Gl.Load(_engine.Log);
        QualitySettings quality = _engine.GetSystem<GraphicsSystem>()?.Quality ?? FallbackQuality;
        float scale = Math.Clamp(quality.ResolutionScale, 0.25f, 1f);
        if (scale < 0.999f)
        {
            int w = Math.Max(1, (int)(width * scale));
            int h = Math.Max(1, (int)(height * scale));
            EnsureTarget(w, h);
            BeginTextureMode(_target);
            _clear.Clear(Convert.ToRaylib(_scene.FindCamera(_engine)), _target.Id, w, h);
            _scene.Prepare(_engine, w, h);
            _scene.Draw(quality);
            EndTextureMode();
            // Render textures are stored bottom-up: a negative source height turns them the right way.
            DrawTexturePro(
                _target.Texture,
                new Rectangle(0, 0, w, -h),
                new Rectangle(0, 0, width, height),
                System.Numerics.Vector2.Zero,
                0,
                Raylib_cs.Color.White);
        }
        else
        {
            // The clear goes to the renderer first, to be drawn while the scene is gathered.
            _clear.Clear(Convert.ToRaylib(_scene.FindCamera(_engine)), 0, width, height);
            _scene.Prepare(_engine, width, height);
            _scene.Draw(quality);
        }

        UISystem? ui = _engine.GetSystem<UISystem>();
        if (ui is not null)
        {
            ui.Layout(width, height);
            _ui.Draw(ui);
        }
    }

    private static readonly QualitySettings FallbackQuality = new();

    private void EnsureTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height)
        {
            return;
        }

        if (_hasTarget)
        {
            UnloadRenderTexture(_target);
        }

        _target = LoadRenderTexture(width, height);
        SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
    }

    public void Dispose()
    {
        MainThread.Check();
        if (_hasTarget)
        {
            UnloadRenderTexture(_target);
            _hasTarget = false;
        }

        _scene.Dispose();
        _ui.Dispose();
        if (_ownsThread)
        {
            MainThread.Release();
        }
    }
}
