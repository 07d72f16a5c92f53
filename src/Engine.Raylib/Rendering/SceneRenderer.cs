using System.Numerics;
using Hallpass.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Hallpass.Engine.Rendering.Color;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// Draws the meshes the main camera sees with one directional light plus ambient, and on the quality levels that
/// ask for it a dark inverted-hull outline. Call between BeginDrawing and EndDrawing. With batching (the default) a
/// frame is seven steps: <see cref="Gather"/> sorts what is drawn on its own from what is instanced, then the
/// pieces on the ground (<see cref="GroundLayer"/>) and the flat parts of the merged regions in view (nearest
/// first), the ground going first or after them, then the opaque figures, the rounded parts of the regions, the
/// see-through parts (farthest first) and the outlines. Without batching every mesh is drawn on its own in
/// hierarchy order.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    /// <summary>Merged regions submitted between handoffs to the driver: often enough to keep its threads busy, seldom enough to cost nothing.</summary>
    private const int RegionsPerHandoff = 4;

    /// <summary>How far above an upright face the camera must be for it to face away: more than the outline grows a hull.</summary>
    private const float FaceMargin = 0.1f;

    private readonly MeshLibrary _meshes = new();
    private readonly MergedMeshes _merged;
    private readonly GroundLayer _ground;
    private readonly VisibleSet _visible = new();
    private readonly RenderPasses _passes = new();
    private readonly InstancedFigures _figures;
    private readonly SingleShapes _single;
    private readonly DepthOrder _order = new();
    // The meshes drawn on their own this frame, nearest first, and each visible region's meshes at its detail.
    private readonly List<MeshRenderer> _oneByOne = new();
    private readonly List<MergedMeshes.Entry> _regionMeshes = new();
    private Rendering.Camera? _camera;
    private Vector3 _eye, _eyeGl;
    private int _viewHeight = 720;
    private ViewDetail _detail;

    public SceneRenderer()
    {
        _merged = new MergedMeshes(_meshes);
        _ground = new GroundLayer(_meshes);
        _figures = new InstancedFigures(_meshes);
        _single = new SingleShapes(_meshes, _passes);
    }

    /// <summary>Meshes drawn in the last frame: one by one, instanced, and merged regions counted as one each.</summary>
    public int DrawnCount { get; private set; }

    public int CulledCount => _visible.CulledCount + _visible.Batches.CulledCount;

    /// <summary>GPU draw calls of the last frame's scene, outlines included.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Whether static scenery is merged and moving shapes instanced; off draws every mesh on its own.</summary>
    public bool Batching { get => _visible.Batching; set => _visible.Batching = value; }

    /// <summary>Vertices of the merged static meshes on the GPU, the ground's included.</summary>
    public long MergedVertices => _merged.VertexCount + _ground.Vertices;

    /// <summary>
    /// Finds this frame's main camera and returns its background colour (a plain sky without one): call first, so
    /// the screen can be cleared while <see cref="Prepare"/> works out what it sees.
    /// </summary>
    public Color FindCamera(GameEngine engine)
    {
        _camera = Rendering.Camera.FindMain(engine);
        return _camera?.Background ?? new Color(40, 44, 52);
    }

    /// <summary>Finds what the camera of <see cref="FindCamera"/> sees in a view of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void Prepare(GameEngine engine, int width, int height)
    {
        _viewHeight = Math.Max(1, height);
        _visible.Gather(engine, _camera, width / (float)_viewHeight);
    }

    /// <summary>Draws what <see cref="Prepare"/> found.</summary>
    public void Draw(QualitySettings quality)
    {
        Rendering.Camera? camera = _visible.Camera;
        DrawCalls = 0;
        DrawnCount = 0;
        _merged.Follow(_visible.Batches);
        if (camera is null)
        {
            return;
        }

        Core.Transform eye = camera.Transform;
        _eye = eye.Position;
        _eyeGl = Convert.ToGl(_eye);
        _detail = new ViewDetail(camera.FieldOfView, _viewHeight, MeshLibrary.Clamp(quality.CurveSegments));
        var view = new Camera3D(_eyeGl, Convert.ToGl(_eye + eye.Forward), Convert.ToGl(eye.Up), camera.FieldOfView, CameraProjection.Perspective);

        _passes.Prepare(_visible);
        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        BeginMode3D(view);
        if (Batching)
        {
            Gather(quality.Outlines);
            // Blending an opaque pixel changes nothing but costs a read of the screen on a software renderer.
            Rlgl.DisableColorBlend();
            bool bareGround = GroundLayer.GoesBare(quality.Outlines, _eye);
            DrawCalls += bareGround ? _ground.Draw(_visible.Batches.Regions, _passes, bare: true) : 0;
            DrawFlatRegions();
            DrawCalls += bareGround ? 0 : _ground.Draw(_visible.Batches.Regions, _passes, bare: false);
            DrawOpaqueFigures();
            DrawRoundedRegions();
            Rlgl.EnableColorBlend();
            DrawSeeThrough();
            // Without outlines, what is left goes with the UI: one piece, spread over more of the screen, keeps the
            // threads evenly busy.
            if (quality.Outlines)
            {
                DrawOutlines();
            }
        }
        else
        {
            DrawCalls += _single.DrawAll(_visible.Meshes, _eye, _detail, quality.Outlines);
            DrawnCount = _visible.Meshes.Count;
        }

        EndMode3D();
    }

    /// <summary>
    /// Sorts the meshes in view nearest first into the opaque figures to instance and the rest, drawn on their own;
    /// a mesh cut away to keep her in sight is left out (only merged scenery keeps a stub).
    /// </summary>
    private void Gather(bool outlines)
    {
        _order.SortNearestFirst(_visible.Meshes, _eye);
        DrawnCount = _order.NearCount;
        _figures.Clear();
        _oneByOne.Clear();
        for (int i = 0; i < _order.NearCount; i++)
        {
            MeshRenderer renderer = _order.Near(i);
            if (!float.IsPositiveInfinity(renderer.CutTop))
            {
                continue;
            }

            if (renderer.Material.Color.A != 255 || !StaticRegion.CanMerge(renderer))
            {
                _oneByOne.Add(renderer);
                continue;
            }

            _figures.Add(renderer, _detail.For(renderer, MathF.Sqrt(_order.NearDistanceSquared(i))), outlines && SingleShapes.Outlined(renderer));
        }
    }

    /// <summary>The moving figures after the flat scenery: drawn first, they kept the driver's threads waiting for its first piece.</summary>
    private void DrawOpaqueFigures() => DrawCalls += _figures.Draw(_passes, lit: true);

    /// <summary>The regions' flat-faced parts, nearest first, skipping the faces that only show from the other side; finds each region's meshes for the steps after.</summary>
    private void DrawFlatRegions()
    {
        IReadOnlyList<StaticRegion> regions = _visible.Batches.Visible;
        DrawnCount += regions.Count;
        _regionMeshes.Clear();
        for (int i = 0; i < regions.Count; i++)
        {
            _passes.Switch(_passes.FlatRegions(regions[i]));
            MergedMeshes.Entry entry = _merged.Get(regions[i], _detail.For(regions[i], _eye));
            _regionMeshes.Add(entry);
            DrawCalls += RenderPasses.Draw(entry.Opaque, entry.OpaqueSides, _eyeGl);
            if (_eye.Y < entry.UndersidesAt + FaceMargin)
            {
                DrawCalls += RenderPasses.Draw(entry.Undersides);
            }

            if (i % RegionsPerHandoff == RegionsPerHandoff - 1)
            {
                _passes.Handoff();
            }
        }
    }

    /// <summary>
    /// The regions' curved parts after all the flat ones: they are few and small, and one program switch serves them
    /// all. Then the opaque meshes that are neither merged nor instanced.
    /// </summary>
    private void DrawRoundedRegions()
    {
        IReadOnlyList<StaticRegion> regions = _visible.Batches.Visible;
        for (int i = 0; i < _regionMeshes.Count; i++)
        {
            if (_regionMeshes[i].Rounded.Count > 0)
            {
                _passes.Switch(_passes.Regions(regions[i]));
                DrawCalls += RenderPasses.Draw(_regionMeshes[i].Rounded);
            }
        }

        _passes.End();
        for (int i = 0; i < _oneByOne.Count; i++)
        {
            if (_oneByOne[i].Material.Color.A == 255)
            {
                DrawCalls += _single.Draw(_oneByOne[i], _detail.Most, outline: false);
            }
        }
    }

    public void Dispose()
    {
        _figures.Dispose();
        _merged.Dispose();
        _ground.Dispose();
        _meshes.Dispose();
        _passes.Dispose();
    }
}
