using System.Numerics;
using Hallpass.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Hallpass.Engine.Rendering.Color;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// Draws the meshes the main camera sees with one directional light plus ambient, and on the quality levels that
/// ask for it a dark inverted-hull outline. Call between BeginDrawing and EndDrawing. With batching (the default) a
/// frame is six steps: <see cref="Gather"/> sorts what is drawn on its own from what is instanced, then the flat
/// parts of the merged regions in view (nearest first), the opaque figures, the rounded parts of the regions, the
/// see-through parts (farthest first) and the outlines. Without batching every mesh is drawn on its own in hierarchy order.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Merged regions submitted between handoffs to the driver: often enough to keep its threads busy, seldom enough to cost nothing.</summary>
    private const int RegionsPerHandoff = 4;

    /// <summary>How far above an upright face the camera must be for it to face away: more than the outline grows a hull.</summary>
    private const float FaceMargin = 0.1f;

    private readonly MeshLibrary _meshes = new();
    private readonly MergedMeshes _merged;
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

    /// <summary>Vertices of the merged static meshes on the GPU.</summary>
    public long MergedVertices => _merged.VertexCount;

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
            DrawFlatRegions();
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

    /// <summary>
    /// See-through parts last, the farthest first, each over what it lets show: the regions' see-through meshes by
    /// the distance of their region, the meshes on their own by theirs.
    /// </summary>
    private void DrawSeeThrough()
    {
        _order.ClearFar();
        IReadOnlyList<StaticRegion> regions = _visible.Batches.Visible;
        for (int i = 0; i < _regionMeshes.Count; i++)
        {
            if (_regionMeshes[i].SeeThrough.Count > 0)
            {
                _order.AddFar(i, Vector3.DistanceSquared(_eye, regions[i].Bounds.Center));
            }
        }

        for (int i = 0; i < _oneByOne.Count; i++)
        {
            if (_oneByOne[i].Material.Color.A != 255)
            {
                // Tagged below zero to tell them from the regions.
                _order.AddFar(~i, Vector3.DistanceSquared(_eye, _oneByOne[i].WorldBounds.Center));
            }
        }

        bool inPass = false;
        for (int i = 0; i < _order.FarCount; i++)
        {
            int tag = _order.Far(i);
            // The regions' meshes take the merged program; the meshes on their own, raylib's plain draw.
            if (tag >= 0)
            {
                _passes.Switch(_passes.Regions(regions[tag]));
                inPass = true;
            }
            else if (inPass)
            {
                _passes.End();
                inPass = false;
            }

            DrawCalls += tag >= 0
                ? RenderPasses.Draw(_regionMeshes[tag].SeeThrough)
                : _single.Draw(_oneByOne[~tag], _detail.Most, outline: false);
        }

        if (inPass)
        {
            _passes.End();
        }
    }

    /// <summary>Inverted hulls: the grown shapes' back faces show only around the silhouettes.</summary>
    private void DrawOutlines()
    {
        // The outlines draw over a finished picture, so the picture can be drawn meanwhile.
        Gl.Handoff();
        _passes.SetOutlineWidths();
        Rlgl.SetCullFace(0);
        Rlgl.DisableColorBlend();
        DrawCalls += _figures.Draw(_passes, lit: false);
        IReadOnlyList<StaticRegion> regions = _visible.Batches.Visible;
        for (int i = 0; i < _regionMeshes.Count; i++)
        {
            MergedMeshes.Entry entry = _regionMeshes[i];
            _passes.Switch(_passes.RegionOutlines(regions[i]));
            DrawCalls += RenderPasses.Draw(entry.Outline, entry.OutlineSides, _eyeGl, away: true, RenderPasses.OutlineWidth);
            if (_eye.Y < entry.HullTopsAt + FaceMargin)
            {
                DrawCalls += RenderPasses.Draw(entry.HullTops);
            }
        }

        _passes.End();
        for (int i = 0; i < _oneByOne.Count; i++)
        {
            if (SingleShapes.Outlined(_oneByOne[i]))
            {
                DrawCalls += _single.Draw(_oneByOne[i], _detail.Most, outline: true);
            }
        }

        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(1);
    }

    public void Dispose()
    {
        _figures.Dispose();
        _merged.Dispose();
        _meshes.Dispose();
        _passes.Dispose();
    }
}
