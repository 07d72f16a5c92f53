using System.Numerics;
using Hallpass.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Hallpass.Engine.Rendering.Color;
using Material = Raylib_cs.Material;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// Draws the meshes the main camera sees with one directional light plus ambient, and on the quality levels that
/// ask for it a dark inverted-hull outline. Call between BeginDrawing and EndDrawing (or inside a texture mode).
/// With batching (the default) the static scenery comes as one merged mesh per region in view, nearest first,
/// the moving shapes as one instanced draw per unit shape, nearest first, and only the rest one by one; without
/// it every mesh is drawn on its own in hierarchy order.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const float OutlineWidth = 0.025f;

    /// <summary>Merged regions submitted between handoffs to the driver: often enough to keep its threads busy, seldom enough to cost nothing.</summary>
    private const int RegionsPerHandoff = 4;

    /// <summary>How far above a level face the camera must be for it to face away: more than the outline grows a hull.</summary>
    private const float FaceMargin = 0.1f;
    private static readonly Color OutlineColor = new(25, 22, 30);
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));

    private readonly MeshLibrary _meshes = new();
    private readonly MergedMeshes _merged;
    private readonly VisibleSet _visible = new();
    // Made on the first draw with a camera: a start's splash has none, and its first frame need not wait for them.
    private Program _lit = null!, _outline = null!, _mergedLit = null!, _faceted = null!, _mergedOutline = null!, _instancedLit = null!, _instancedOutline = null!;
    // The merged programs as they are while nothing is cut away: the same pictures, without the cuts' search.
    private Program _wholeLit = null!, _wholeFaceted = null!, _wholeOutline = null!;
    private int _emissionLoc, _unlitLoc;
    private bool _hasPrograms;
    private Program? _pass;
    // Where the instanced programs read their per-instance transforms.
    private int[] _instanceLocations = [];
    private readonly List<InstanceGroup> _groups = new();
    private readonly List<MeshRenderer> _oneByOne = new();
    private readonly List<MergedMeshes.Entry> _regionMeshes = new();
    private MeshRenderer[] _order = new MeshRenderer[64];
    private float[] _distance = new float[64];
    private Vector3 _lastEmission = new(-1);
    private int _viewHeight = 720;
    private float _lastUnlit = -1;
    // The merged pieces cut away this frame, as the programs read them: number and height, pair after pair.
    private readonly float[] _cuts = new float[2 * Shaders.MostCut];
    private int _cutCount;

    public SceneRenderer()
    {
        _merged = new MergedMeshes(_meshes);
    }

    /// <summary>Meshes drawn in the last frame: one by one, instanced, and merged regions counted as one each.</summary>
    public int DrawnCount { get; private set; }

    public int CulledCount => _visible.CulledCount + _visible.Batches.CulledCount;

    /// <summary>GPU draw calls of the last frame's scene, outlines included.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Whether static scenery is merged and moving shapes instanced; off draws every mesh on its own.</summary>
    public bool Batching
    {
        get => _visible.Batching;
        set => _visible.Batching = value;
    }

    /// <summary>Vertices of the merged static meshes on the GPU.</summary>
    public long MergedVertices => _merged.VertexCount;

    private Hallpass.Engine.Rendering.Camera? _camera;

    /// <summary>
    /// Finds this frame's main camera and returns its background colour (a plain sky without one): call first, so
    /// the screen can be cleared while <see cref="Prepare"/> works out what it sees.
    /// </summary>
    public Color FindCamera(GameEngine engine)
    {
        _camera = Hallpass.Engine.Rendering.Camera.FindMain(engine);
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
        Hallpass.Engine.Rendering.Camera? camera = _visible.Camera;
        DrawCalls = 0;
        DrawnCount = 0;
        _merged.Follow(_visible.Batches);
        if (camera is null)
        {
            return;
        }

        if (!_hasPrograms)
        {
            MakePrograms();
        }

        Hallpass.Engine.Core.Transform eye = camera.Transform;
        Vector3 position = eye.Position;
        var view = new Camera3D(
            Convert.ToGl(position),
            Convert.ToGl(position + eye.Forward),
            Convert.ToGl(eye.Up),
            camera.FieldOfView,
            CameraProjection.Perspective);

        SetLights();
        GatherCuts();
        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        BeginMode3D(view);
        if (Batching)
        {
            DrawBatched(quality, camera, position);
        }
        else
        {
            DrawOneByOne(quality, camera, position);
        }

        EndMode3D();
    }

    private void DrawOneByOne(QualitySettings quality, Hallpass.Engine.Rendering.Camera camera, Vector3 eye)
    {
        int segments = MeshLibrary.Clamp(quality.CurveSegments);
        IReadOnlyList<MeshRenderer> meshes = _visible.Meshes;
        DrawnCount = meshes.Count;
        for (int i = 0; i < meshes.Count; i++)
        {
            if (float.IsPositiveInfinity(meshes[i].CutTop))
            {
                DrawShape(meshes[i], SegmentsFor(meshes[i], camera, Vector3.Distance(eye, meshes[i].WorldBounds.Center), segments), outline: false);
            }
        }

        if (quality.Outlines)
        {
            // Inverted hull: the grown shape's back faces show only around the silhouette.
            SetShaderValue(_outline.Shader, _outline.OutlineWidthLoc, OutlineWidth, ShaderUniformDataType.Float);
            Rlgl.SetCullFace(0);
            for (int i = 0; i < meshes.Count; i++)
            {
                if (meshes[i].Outlined && meshes[i].Shape != MeshShape.Plane && float.IsPositiveInfinity(meshes[i].CutTop))
                {
                    DrawShape(meshes[i], SegmentsFor(meshes[i], camera, Vector3.Distance(eye, meshes[i].WorldBounds.Center), segments), outline: true);
                }
            }

            Rlgl.SetCullFace(1);
        }
    }

    private void DrawBatched(QualitySettings quality, Hallpass.Engine.Rendering.Camera camera, Vector3 eye)
    {
        int segments = MeshLibrary.Clamp(quality.CurveSegments);
        bool outlines = quality.Outlines;
        int count = SortNearestFirst(eye);
        DrawnCount = count;
        Span<ShapePart> parts = stackalloc ShapePart[ShapeParts.Most];
        for (int i = 0; i < _groups.Count; i++)
        {
            _groups[i].Clear();
        }

        _oneByOne.Clear();
        for (int i = 0; i < count; i++)
        {
            MeshRenderer renderer = _order[i];
            if (!float.IsPositiveInfinity(renderer.CutTop))
            {
                // Cut away to keep her in sight: only merged scenery keeps a stub.
                continue;
            }

            Rendering.Material material = renderer.Material;
            if (material.Color.A != 255 || !StaticRegion.CanMerge(renderer))
            {
                _oneByOne.Add(renderer);
                continue;
            }

            bool outlined = outlines && renderer.Outlined && renderer.Shape != MeshShape.Plane;
            InstanceGroup group = Group(SegmentsFor(renderer, camera, MathF.Sqrt(_distance[i]), segments));
            int n = ShapeParts.Fill(renderer, parts);
            for (int p = 0; p < n; p++)
            {
                Matrix4x4 gl = Convert.ToGlModel(parts[p].Model);
                if (outlined)
                {
                    group.Outline[parts[p].Shape].Add(gl);
                }

                // The bottom row of an affine transform is free: the shader reads the colour from it.
                Color c = material.Color;
                gl.M41 = c.R / 255f;
                gl.M42 = c.G / 255f;
                gl.M43 = c.B / 255f;
                gl.M44 = material.Unlit ? 3f : 1f;
                group.Lit[parts[p].Shape].Add(gl);
            }
        }

        // Opaque, nearest first: the moving figures stand in front of the scenery, then the regions by distance.
        // Blending an opaque pixel changes nothing but costs a read of the screen on a software renderer.
        Rlgl.DisableColorBlend();
        DrawInstances(lit: true);

        IReadOnlyList<StaticRegion> regions = _visible.Batches.Visible;
        Vector3 eyeGl = Convert.ToGl(eye);
        DrawnCount += regions.Count;
        // Each region's meshes at its detail, found once for the passes below.
        _regionMeshes.Clear();
        BeginPass(_cutCount > 0 ? _faceted : _wholeFaceted);
        for (int i = 0; i < regions.Count; i++)
        {
            MergedMeshes.Entry entry = _merged.Get(regions[i], SegmentsFor(regions[i], camera, eye, segments));
            _regionMeshes.Add(entry);
            DrawInPass(entry.Opaque, entry.OpaqueSides, eyeGl);
            if (eye.Y < entry.UndersidesAt + FaceMargin)
            {
                DrawInPass(entry.Undersides);
            }

            if (i % RegionsPerHandoff == RegionsPerHandoff - 1)
            {
                Handoff();
            }
        }

        // The curved parts after all the flat ones: they are few and small, and one program switch serves them all.
        BeginPass(_cutCount > 0 ? _mergedLit : _wholeLit);
        for (int i = 0; i < _regionMeshes.Count; i++)
        {
            DrawInPass(_regionMeshes[i].Rounded);
        }

        EndPass();
        for (int i = 0; i < _oneByOne.Count; i++)
        {
            if (_oneByOne[i].Material.Color.A == 255)
            {
                DrawShape(_oneByOne[i], segments, outline: false);
            }
        }

        // See-through parts last, over what they let show.
        Rlgl.EnableColorBlend();
        BeginPass(_cutCount > 0 ? _mergedLit : _wholeLit);
        for (int i = 0; i < _regionMeshes.Count; i++)
        {
            DrawInPass(_regionMeshes[i].SeeThrough);
        }

        EndPass();
        for (int i = 0; i < _oneByOne.Count; i++)
        {
            if (_oneByOne[i].Material.Color.A != 255)
            {
                DrawShape(_oneByOne[i], segments, outline: false);
            }
        }

        if (!outlines)
        {
            // What is left goes with the UI: one piece, spread over more of the screen, keeps the threads evenly busy.
            return;
        }

        // The outlines draw over a finished picture, so the picture can be drawn meanwhile.
        Gl.Handoff();

        SetShaderValue(_outline.Shader, _outline.OutlineWidthLoc, OutlineWidth, ShaderUniformDataType.Float);
        SetShaderValue(_instancedOutline.Shader, _instancedOutline.OutlineWidthLoc, OutlineWidth, ShaderUniformDataType.Float);
        Program mergedOutline = _cutCount > 0 ? _mergedOutline : _wholeOutline;
        SetShaderValue(mergedOutline.Shader, mergedOutline.OutlineWidthLoc, OutlineWidth, ShaderUniformDataType.Float);
        Rlgl.SetCullFace(0);
        Rlgl.DisableColorBlend();
        DrawInstances(lit: false);
        BeginPass(mergedOutline);
        for (int i = 0; i < _regionMeshes.Count; i++)
        {
            DrawInPass(_regionMeshes[i].Outline, _regionMeshes[i].OutlineSides, eyeGl, away: true, OutlineWidth);
            if (eye.Y < _regionMeshes[i].HullTopsAt + FaceMargin)
            {
                DrawInPass(_regionMeshes[i].HullTops);
            }
        }

        EndPass();
        for (int i = 0; i < _oneByOne.Count; i++)
        {
            if (_oneByOne[i].Outlined && _oneByOne[i].Shape != MeshShape.Plane)
            {
                DrawShape(_oneByOne[i], segments, outline: true);
            }
        }

        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(1);
    }

    /// <summary>Curve detail for <paramref name="renderer"/> at <paramref name="distance"/>: boxes and planes have no curves to spare.</summary>
    private int SegmentsFor(MeshRenderer renderer, Hallpass.Engine.Rendering.Camera camera, float distance, int most) =>
        renderer.Shape is MeshShape.Box or MeshShape.Plane
            ? most
            : CurveDetail.Segments(CurveDetail.RoundRadius(renderer), distance, camera.FieldOfView, _viewHeight, most);

    /// <summary>Curve detail for a whole region: what its largest round member needs at the region's nearest.</summary>
    private int SegmentsFor(StaticRegion region, Hallpass.Engine.Rendering.Camera camera, Vector3 eye, int most)
    {
        if (region.LargestCurve <= 0)
        {
            return most;
        }

        float nearest = Vector3.Distance(eye, region.Bounds.Center) - region.Bounds.Radius;
        return nearest <= 0 ? most : CurveDetail.Segments(region.LargestCurve, nearest, camera.FieldOfView, _viewHeight, most);
    }

    /// <summary>The instance lists of shapes drawn with <paramref name="segments"/>; made the first time, kept after.</summary>
    private InstanceGroup Group(int segments)
    {
        for (int i = 0; i < _groups.Count; i++)
        {
            if (_groups[i].Segments == segments)
            {
                return _groups[i];
            }
        }

        var group = new InstanceGroup(segments);
        _groups.Add(group);
        return group;
    }

    /// <summary>Copies the one-by-one meshes into <see cref="_order"/>, nearest first; returns how many.</summary>
    private int SortNearestFirst(Vector3 eye)
    {
        IReadOnlyList<MeshRenderer> meshes = _visible.Meshes;
        int count = meshes.Count;
        if (_order.Length < count)
        {
            _order = new MeshRenderer[count * 2];
            _distance = new float[count * 2];
        }

        // Insertion sort: the order barely changes from frame to frame.
        for (int i = 0; i < count; i++)
        {
            MeshRenderer renderer = meshes[i];
            float d = Vector3.DistanceSquared(eye, renderer.WorldBounds.Center);
            int at = i;
            while (at > 0 && _distance[at - 1] > d)
            {
                _order[at] = _order[at - 1];
                _distance[at] = _distance[at - 1];
                at--;
            }

            _order[at] = renderer;
            _distance[at] = d;
        }

        return count;
    }

    /// <summary>Each group's instances of every shape in one draw, with one program bound for all of them.</summary>
    private void DrawInstances(bool lit)
    {
        Program program = lit ? _instancedLit : _instancedOutline;
        bool bound = false;
        for (int g = 0; g < _groups.Count; g++)
        {
            InstanceGroup group = _groups[g];
            InstanceList[] lists = lit ? group.Lit : group.Outline;
            if (!Array.Exists(lists, l => l.Count > 0))
            {
                continue;
            }

            if (!bound)
            {
                BeginPass(program);
                bound = true;
            }

            DrawCalls += (lit ? group.LitBatch : group.OutlineBatch).Draw(lists, _meshes.Instanced(group.Segments), _instanceLocations);
        }

        if (bound)
        {
            EndPass();
        }
    }

    /// <summary>
    /// Binds <paramref name="program"/> for meshes already in the world and sets, once, what they all share: the
    /// camera's matrices and the material's colour. Switching programs and setting them anew for every mesh, as a
    /// plain draw does, cost a software renderer more than many of the meshes themselves.
    /// </summary>
    private void BeginPass(Program program)
    {
        Shader shader = program.Shader;
        Matrix4x4 view = Rlgl.GetMatrixModelview(), projection = Rlgl.GetMatrixProjection();
        Rlgl.EnableShader(shader.Id);
        SetMatrix(shader, ShaderLocationIndex.MatrixView, view);
        SetMatrix(shader, ShaderLocationIndex.MatrixProjection, projection);
        SetMatrix(shader, ShaderLocationIndex.MatrixNormal, Matrix4x4.Identity);
        SetMatrix(shader, ShaderLocationIndex.MatrixMvp, Raymath.MatrixMultiply(view, projection));
        if (!program.Instanced)
        {
            // An instanced program reads its transforms from this slot's attribute instead.
            SetMatrix(shader, ShaderLocationIndex.MatrixModel, Matrix4x4.Identity);
        }

        int colourLoc = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colourLoc >= 0)
        {
            Raylib_cs.Color c = program.Material.Maps[(int)MaterialMapIndex.Diffuse].Color;
            SetShaderValue(shader, colourLoc, new Vector4(c.R, c.G, c.B, c.A) / 255f, ShaderUniformDataType.Vec4);
        }

        if (program.CutsLoc >= 0)
        {
            SetShaderValue(shader, program.CutCountLoc, _cutCount, ShaderUniformDataType.Int);
            if (_cutCount > 0)
            {
                SetShaderValueV(shader, program.CutsLoc, _cuts, ShaderUniformDataType.Vec2, _cutCount);
            }
        }

        _pass = program;

        static void SetMatrix(Shader shader, ShaderLocationIndex slot, Matrix4x4 value)
        {
            int loc = shader.Locs[(int)slot];
            if (loc >= 0)
            {
                Rlgl.SetUniformMatrix(loc, value);
            }
        }
    }

    private void EndPass()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _pass = null;
    }

    /// <summary>Hands the work so far to the driver and binds the pass's program again, which the handoff unbinds.</summary>
    private void Handoff()
    {
        Gl.Handoff();
        if (_pass is not null)
        {
            Rlgl.EnableShader(_pass.Shader.Id);
        }
    }

    /// <summary>
    /// Merged meshes in the bound pass. Where their sides of square-set boxes are sorted (see <see cref="Sides"/>),
    /// only the sides facing the eye are drawn, or facing away for an inverted hull grown by <paramref name="grownBy"/>.
    /// </summary>
    private void DrawInPass(List<Mesh> meshes, List<Sides?>? sides = null, Vector3 eyeGl = default, bool away = false, float grownBy = 0)
    {
        Span<int> first = stackalloc int[Sides.Groups + 1], count = stackalloc int[Sides.Groups + 1];
        for (int i = 0; i < meshes.Count; i++)
        {
            Mesh mesh = meshes[i];
            Rlgl.EnableVertexArray(mesh.VaoId);
            if (sides?[i] is { } sorted && Gl.CanDrawRanges)
            {
                int ranges = sorted.Facing(eyeGl, first, count, away, grownBy);
                Gl.DrawRanges(first[..ranges], count[..ranges]);
            }
            else
            {
                Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
            }

            DrawCalls++;
        }
    }

    /// <summary>The merged pieces cut away this frame, for the merged programs; the rest are left out of the draw.</summary>
    private void GatherCuts()
    {
        _cutCount = 0;
        IReadOnlyList<ClearSight.Piece> cut = _visible.Sight.Cut;
        for (int i = 0; i < cut.Count && _cutCount < Shaders.MostCut; i++)
        {
            MeshRenderer renderer = cut[i].Renderer;
            if (renderer.InStaticBatch)
            {
                _cuts[2 * _cutCount] = renderer.BatchId;
                _cuts[(2 * _cutCount) + 1] = cut[i].Top;
                _cutCount++;
            }
        }
    }

    private void SetLights()
    {
        DirectionalLight? light = _visible.Light;
        Vector3 direction = light is null ? DefaultLightDirection : Vector3.Normalize(light.Direction);
        Vector3 lightColor = light is null ? new Vector3(0.85f) : Convert.ToVector(light.Color, light.Intensity);
        AmbientLight? ambient = _visible.Ambient;
        Vector3 ambientColor = ambient is null ? Convert.ToVector(AmbientLight.DefaultColor) : Convert.ToVector(ambient.Color, ambient.Intensity);
        _lit.SetLights(Convert.ToGl(direction), lightColor, ambientColor);
        _mergedLit.SetLights(Convert.ToGl(direction), lightColor, ambientColor);
        _faceted.SetLights(Convert.ToGl(direction), lightColor, ambientColor);
        _wholeLit.SetLights(Convert.ToGl(direction), lightColor, ambientColor);
        _wholeFaceted.SetLights(Convert.ToGl(direction), lightColor, ambientColor);
        _instancedLit.SetLights(Convert.ToGl(direction), lightColor, ambientColor);
    }

    private void DrawShape(MeshRenderer renderer, int segments, bool outline)
    {
        Rendering.Material material = renderer.Material;
        if (!outline)
        {
            SetSurface(material);
        }

        Span<ShapePart> parts = stackalloc ShapePart[ShapeParts.Most];
        int count = ShapeParts.Fill(renderer, parts);
        for (int i = 0; i < count; i++)
        {
            Mesh mesh = _meshes.Plain(parts[i].Shape, segments);
            Matrix4x4 model = Convert.ToGlModel(parts[i].Model);
            DrawCalls++;
            if (outline)
            {
                DrawMesh(mesh, _outline.Material, model);
                continue;
            }

            _lit.Material.Maps[(int)MaterialMapIndex.Diffuse].Color = Convert.ToRaylib(material.Color);
            DrawMesh(mesh, _lit.Material, model);
        }
    }

    private void SetSurface(Rendering.Material material)
    {
        Vector3 emission = Convert.ToVector(material.Emission);
        if (emission != _lastEmission)
        {
            SetShaderValue(_lit.Shader, _emissionLoc, emission, ShaderUniformDataType.Vec3);
            _lastEmission = emission;
        }

        float unlit = material.Unlit ? 1f : 0f;
        if (unlit != _lastUnlit)
        {
            SetShaderValue(_lit.Shader, _unlitLoc, unlit, ShaderUniformDataType.Float);
            _lastUnlit = unlit;
        }
    }

    private void MakePrograms()
    {
        _lit = new Program(Shaders.LitVertex, Shaders.ColouredFragment);
        _outline = new Program(Shaders.OutlineVertex, Shaders.OutlineFragment);
        _mergedLit = new Program(Shaders.MergedVertex, Shaders.ColouredFragment);
        _faceted = new Program(Shaders.FacetedVertex, Shaders.FacetedFragment);
        _mergedOutline = new Program(Shaders.MergedOutlineVertex, Shaders.OutlineFragment);
        _wholeLit = new Program(Shaders.WholeVertex, Shaders.ColouredFragment);
        _wholeFaceted = new Program(Shaders.WholeFacetedVertex, Shaders.FacetedFragment);
        _wholeOutline = new Program(Shaders.WholeOutlineVertex, Shaders.OutlineFragment);
        _instancedLit = new Program(Shaders.InstancedVertex, Shaders.ColouredFragment, instanced: true);
        _instancedOutline = new Program(Shaders.InstancedOutlineVertex, Shaders.OutlineFragment, instanced: true);
        _emissionLoc = GetShaderLocation(_lit.Shader, "emission");
        _unlitLoc = GetShaderLocation(_lit.Shader, "unlit");
        _outline.Material.Maps[(int)MaterialMapIndex.Diffuse].Color = Convert.ToRaylib(OutlineColor);
        _mergedOutline.Material.Maps[(int)MaterialMapIndex.Diffuse].Color = Convert.ToRaylib(OutlineColor);
        _wholeOutline.Material.Maps[(int)MaterialMapIndex.Diffuse].Color = Convert.ToRaylib(OutlineColor);
        _instancedOutline.Material.Maps[(int)MaterialMapIndex.Diffuse].Color = Convert.ToRaylib(OutlineColor);
        _instanceLocations = new[] { _instancedLit.InstanceLocation, _instancedOutline.InstanceLocation }.Where(l => l >= 0).Distinct().ToArray();
        _hasPrograms = true;
    }

    public void Dispose()
    {
        foreach (InstanceGroup group in _groups)
        {
            group.Dispose();
        }

        _merged.Dispose();
        _meshes.Dispose();
        if (_hasPrograms)
        {
            foreach (Program program in (Program[])[_lit, _outline, _mergedLit, _faceted, _mergedOutline, _wholeLit, _wholeFaceted, _wholeOutline, _instancedLit, _instancedOutline])
            {
                program.Dispose();
            }
        }
    }

    /// <summary>A shader with its material and the light uniforms' places.</summary>
    private sealed class Program : IDisposable
    {
        private readonly int _lightDirectionLoc, _lightColorLoc, _ambientLoc;
        private Material _material;

        public Program(string vertex, string fragment, bool instanced = false)
        {
            Shader = LoadShaderFromMemory(vertex, fragment);
            Instanced = instanced;
            if (instanced)
            {
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(Shader, "instanceTransform");
            }

            _lightDirectionLoc = GetShaderLocation(Shader, "lightDirection");
            _lightColorLoc = GetShaderLocation(Shader, "lightColor");
            _ambientLoc = GetShaderLocation(Shader, "ambientColor");
            OutlineWidthLoc = GetShaderLocation(Shader, "outlineWidth");
            CutsLoc = GetShaderLocation(Shader, "cuts");
            CutCountLoc = GetShaderLocation(Shader, "cutCount");
            _material = LoadMaterialDefault();
            _material.Shader = Shader;
        }

        public Shader Shader { get; }

        public bool Instanced { get; }

        /// <summary>The first of the four attribute places of the per-instance transform; -1 for a plain program.</summary>
        public int InstanceLocation => Instanced ? Shader.Locs[(int)ShaderLocationIndex.MatrixModel] : -1;

        public ref Material Material => ref _material;

        public int OutlineWidthLoc { get; }

        /// <summary>Where a merged program reads the pieces cut away, and how many; -1 for the others.</summary>
        public int CutsLoc { get; }

        public int CutCountLoc { get; }

        public void SetLights(Vector3 direction, Vector3 color, Vector3 ambient)
        {
            SetShaderValue(Shader, _lightDirectionLoc, direction, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, _lightColorLoc, color, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, _ambientLoc, ambient, ShaderUniformDataType.Vec3);
        }

        public void Dispose()
        {
            // The material's maps belong to raylib; the shader is ours.
            UnloadShader(Shader);
            MemFree(_material.Maps);
        }
    }

    /// <summary>Per unit shape, the instances drawn lit and outlined at one curve detail.</summary>
    private sealed class InstanceGroup : IDisposable
    {
        public InstanceGroup(int segments)
        {
            Segments = segments;
            for (int i = 0; i < MeshLibrary.ShapeCount; i++)
            {
                Lit[i] = new InstanceList();
                Outline[i] = new InstanceList();
            }
        }

        public int Segments { get; }

        public InstanceList[] Lit { get; } = new InstanceList[MeshLibrary.ShapeCount];

        public InstanceList[] Outline { get; } = new InstanceList[MeshLibrary.ShapeCount];

        public InstanceBatch LitBatch { get; } = new();

        public InstanceBatch OutlineBatch { get; } = new();

        public void Clear()
        {
            for (int i = 0; i < MeshLibrary.ShapeCount; i++)
            {
                Lit[i].Clear();
                Outline[i].Clear();
            }
        }

        public void Dispose()
        {
            LitBatch.Dispose();
            OutlineBatch.Dispose();
        }
    }

    /// <summary>A growing array of instance transforms, reused frame after frame.</summary>
    private sealed class InstanceList
    {
        public Matrix4x4[] Items = new Matrix4x4[64];

        public int Count;

        public void Clear() => Count = 0;

        /// <summary>Kept transposed: the GPU reads each of a matrix's columns as four numbers side by side.</summary>
        public void Add(in Matrix4x4 item)
        {
            if (Count == Items.Length)
            {
                Array.Resize(ref Items, Items.Length * 2);
            }

            Items[Count++] = Matrix4x4.Transpose(item);
        }
    }

    /// <summary>
    /// One group's instances of every unit shape in one call: the transforms shape after shape in one GPU buffer,
    /// and per shape a command that draws its range of the shared mesh once per instance, from its first transform.
    /// The buffers are kept from frame to frame (raylib's instanced draw makes and frees one per call), and each
    /// draw call costs a software renderer more than the few figures it draws. Without commands, one draw per shape.
    /// </summary>
    private sealed class InstanceBatch : IDisposable
    {
        private const int GlFloat = 0x1406, CommandSize = 5;

        private readonly uint[] _commands = new uint[CommandSize * MeshLibrary.ShapeCount];
        private Matrix4x4[] _items = new Matrix4x4[64];
        private uint _buffer, _commandBuffer;
        private int _capacity;

        /// <summary>Draws with the bound program, which reads the transforms at <paramref name="locations"/>; returns the draw calls made.</summary>
        public int Draw(InstanceList[] lists, ShapeSet shapes, int[] locations)
        {
            int total = 0, commands = 0;
            for (int shape = 0; shape < lists.Length; shape++)
            {
                InstanceList list = lists[shape];
                if (list.Count == 0)
                {
                    continue;
                }

                if (_items.Length < total + list.Count)
                {
                    Array.Resize(ref _items, Math.Max(_items.Length * 2, total + list.Count));
                }

                Array.Copy(list.Items, 0, _items, total, list.Count);
                Span<uint> command = _commands.AsSpan(CommandSize * commands, CommandSize);
                command[0] = (uint)shapes.IndexCount[shape];
                command[1] = (uint)list.Count;
                command[2] = (uint)shapes.FirstIndex[shape];
                command[3] = 0;
                command[4] = (uint)total;
                total += list.Count;
                commands++;
            }

            if (commands == 0)
            {
                return 0;
            }

            Upload(total);
            Rlgl.EnableVertexArray(shapes.Mesh.VaoId);
            if (Gl.CanDrawIndirect)
            {
                PointAt(locations, 0);
                fixed (uint* data = _commands)
                {
                    if (_commandBuffer == 0)
                    {
                        _commandBuffer = Rlgl.LoadVertexBuffer(data, _commands.Length * sizeof(uint), true);
                    }
                    else
                    {
                        Rlgl.UpdateVertexBuffer(_commandBuffer, data, commands * CommandSize * sizeof(uint), 0);
                    }
                }

                Gl.DrawIndirect(_commandBuffer, commands);
                return 1;
            }

            for (int c = 0; c < commands; c++)
            {
                ReadOnlySpan<uint> command = _commands.AsSpan(CommandSize * c, CommandSize);
                PointAt(locations, (int)command[4]);
                Rlgl.DrawVertexArrayElementsInstanced((int)command[2], (int)command[0], null, (int)command[1]);
            }

            return commands;
        }

        private void Upload(int count)
        {
            fixed (Matrix4x4* items = _items)
            {
                if (_buffer == 0 || _capacity < count)
                {
                    if (_buffer != 0)
                    {
                        Rlgl.UnloadVertexBuffer(_buffer);
                    }

                    _capacity = _items.Length;
                    _buffer = Rlgl.LoadVertexBuffer(items, _capacity * sizeof(Matrix4x4), true);
                }
                else
                {
                    Rlgl.UpdateVertexBuffer(_buffer, items, count * sizeof(Matrix4x4), 0);
                }
            }
        }

        /// <summary>Ties the per-instance attributes to the transforms from <paramref name="first"/> on.</summary>
        private void PointAt(int[] locations, int first)
        {
            Rlgl.EnableVertexBuffer(_buffer);
            foreach (int location in locations)
            {
                for (int column = 0; column < 4; column++)
                {
                    uint at = (uint)(location + column);
                    Rlgl.SetVertexAttribute(at, 4, GlFloat, false, sizeof(Matrix4x4), (first * sizeof(Matrix4x4)) + (column * sizeof(Vector4)));
                    Rlgl.EnableVertexAttribute(at);
                    Rlgl.SetVertexAttributeDivisor(at, 1);
                }
            }

            Rlgl.DisableVertexBuffer();
        }

        public void Dispose()
        {
            foreach (uint buffer in (uint[])[_buffer, _commandBuffer])
            {
                if (buffer != 0)
                {
                    Rlgl.UnloadVertexBuffer(buffer);
                }
            }

            _buffer = _commandBuffer = 0;
        }
    }
}
