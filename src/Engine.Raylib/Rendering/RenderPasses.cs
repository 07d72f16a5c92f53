using System.Numerics;
using Hallpass.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Hallpass.Engine.Rendering.Color;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// The scene's programs and what a frame sets on them: the lights, the pieces cut away, the outline's width, and
/// the program bound for a pass of meshes already in the world. Made on the first frame with a camera: a start's
/// splash has none, and its first frame need not wait for them.
/// </summary>
internal sealed unsafe class RenderPasses : IDisposable
{
    public const float OutlineWidth = 0.025f;

    private static readonly Color OutlineColor = new(25, 22, 30);
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));

    private ShaderProgram _mergedLit = null!, _faceted = null!, _mergedOutline = null!;
    // The merged programs as they are while nothing is cut away: the same pictures, without the cuts' search.
    private ShaderProgram _wholeLit = null!, _wholeFaceted = null!, _wholeOutline = null!;
    private ShaderProgram? _pass;
    private readonly float[] _cuts = new float[2 * Shaders.MostCut];
    private readonly StaticRegion?[] _cutRegions = new StaticRegion?[Shaders.MostCut];
    private int _cutCount;

    private bool _made;

    /// <summary>One shape at a time, lit, and its outline hull.</summary>
    public ShaderProgram Lit { get; private set; } = null!;

    public ShaderProgram Outline { get; private set; } = null!;

    public ShaderProgram InstancedLit { get; private set; } = null!;

    public ShaderProgram InstancedOutline { get; private set; } = null!;

    /// <summary>Where the instanced programs read their per-instance transforms.</summary>
    public int[] InstanceLocations { get; private set; } = [];

    // The program with the cuts' search is bound only for a region that holds a cut piece: that search on every
    // corner of every region cost a software renderer's submitting thread a fifth of a millisecond at 720p.

    /// <summary>Merged flat-faced scenery: one colour per face.</summary>
    public ShaderProgram FlatRegions(StaticRegion region) => IsCut(region) ? _faceted : _wholeFaceted;

    /// <summary>The pieces on the ground: none of them is ever cut away.</summary>
    public ShaderProgram Ground => _wholeFaceted;

    /// <summary>Merged scenery whose corners' colours blend: the curved parts and the see-through ones.</summary>
    public ShaderProgram Regions(StaticRegion region) => IsCut(region) ? _mergedLit : _wholeLit;

    public ShaderProgram RegionOutlines(StaticRegion region) => IsCut(region) ? _mergedOutline : _wholeOutline;

    /// <summary>Binds <paramref name="program"/> unless it is the one bound already.</summary>
    public void Switch(ShaderProgram program)
    {
        if (!ReferenceEquals(program, _pass))
        {
            Begin(program);
        }
    }

    private bool IsCut(StaticRegion region)
    {
        for (int i = 0; i < _cutCount; i++)
        {
            if (ReferenceEquals(_cutRegions[i], region))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Sets this frame's lights and cuts, making the programs first on the first frame.</summary>
    public void Prepare(VisibleSet visible)
    {
        if (!_made)
        {
            Make();
        }

        SetLights(visible);
        SetCuts(visible.Sight.Cut);
    }

    private void Make()
    {
        Lit = new ShaderProgram(Shaders.LitVertex, Shaders.ColouredFragment);
        Outline = new ShaderProgram(Shaders.OutlineVertex, Shaders.OutlineFragment);
        _mergedLit = new ShaderProgram(Shaders.MergedVertex, Shaders.ColouredFragment);
        _faceted = new ShaderProgram(Shaders.FacetedVertex, Shaders.FacetedFragment);
        _mergedOutline = new ShaderProgram(Shaders.MergedOutlineVertex, Shaders.OutlineFragment);
        _wholeLit = new ShaderProgram(Shaders.WholeVertex, Shaders.ColouredFragment);
        _wholeFaceted = new ShaderProgram(Shaders.WholeFacetedVertex, Shaders.FacetedFragment);
        _wholeOutline = new ShaderProgram(Shaders.WholeOutlineVertex, Shaders.OutlineFragment);
        InstancedLit = new ShaderProgram(Shaders.InstancedVertex, Shaders.ColouredFragment, instanced: true);
        InstancedOutline = new ShaderProgram(Shaders.InstancedOutlineVertex, Shaders.OutlineFragment, instanced: true);
        foreach (ShaderProgram hull in (ShaderProgram[])[Outline, _mergedOutline, _wholeOutline, InstancedOutline])
        {
            hull.Material.Maps[(int)MaterialMapIndex.Diffuse].Color = Convert.ToRaylib(OutlineColor);
        }

        InstanceLocations = new[] { InstancedLit.InstanceLocation, InstancedOutline.InstanceLocation }.Where(l => l >= 0).Distinct().ToArray();
        _made = true;
    }

    private void SetLights(VisibleSet visible)
    {
        DirectionalLight? light = visible.Light;
        Vector3 direction = Convert.ToGl(light is null ? DefaultLightDirection : Vector3.Normalize(light.Direction));
        Vector3 lightColor = light is null ? new Vector3(0.85f) : Convert.ToVector(light.Color, light.Intensity);
        AmbientLight? ambient = visible.Ambient;
        Vector3 ambientColor = ambient is null ? Convert.ToVector(AmbientLight.DefaultColor) : Convert.ToVector(ambient.Color, ambient.Intensity);
        Lit.SetLights(direction, lightColor, ambientColor);
        _mergedLit.SetLights(direction, lightColor, ambientColor);
        _faceted.SetLights(direction, lightColor, ambientColor);
        _wholeLit.SetLights(direction, lightColor, ambientColor);
        _wholeFaceted.SetLights(direction, lightColor, ambientColor);
        InstancedLit.SetLights(direction, lightColor, ambientColor);
    }

    /// <summary>The merged pieces cut away this frame, for the merged programs; the rest are left out of the draw.</summary>
    private void SetCuts(IReadOnlyList<ClearSight.Piece> cut)
    {
        _cutCount = 0;
        for (int i = 0; i < cut.Count && _cutCount < Shaders.MostCut; i++)
        {
            MeshRenderer renderer = cut[i].Renderer;
            if (renderer.Region is { } region)
            {
                _cutRegions[_cutCount] = region;
                PackedFormats.Cut(_cuts, _cutCount++, renderer.BatchId, cut[i].Top);
            }
        }
    }

    /// <summary>Sets the outline's width on every hull program this frame uses.</summary>
    public void SetOutlineWidths()
    {
        Outline.SetOutlineWidth(OutlineWidth);
        InstancedOutline.SetOutlineWidth(OutlineWidth);
        _mergedOutline.SetOutlineWidth(OutlineWidth);
        _wholeOutline.SetOutlineWidth(OutlineWidth);
    }

    /// <summary>
    /// Binds <paramref name="program"/> for meshes already in the world and sets, once, what they all share: the
    /// camera's matrices and the material's colour. Switching programs and setting them anew for every mesh, as a
    /// plain draw does, cost a software renderer more than many of the meshes themselves.
    /// </summary>
    public void Begin(ShaderProgram program)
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

    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _pass = null;
    }

    /// <summary>Hands the work so far to the driver and binds the pass's program again, which the handoff unbinds.</summary>
    public void Handoff()
    {
        Gl.Handoff();
        if (_pass is not null)
        {
            Rlgl.EnableShader(_pass.Shader.Id);
        }
    }

    /// <summary>
    /// Draws merged meshes with the bound program; returns the draw calls. Where their sides of square-set boxes are
    /// sorted (see <see cref="Sides"/>), only the sides facing the eye are drawn, or facing away for an inverted hull
    /// grown by <paramref name="grownBy"/>.
    /// </summary>
    public static int Draw(List<Mesh> meshes, List<Sides?>? sides = null, Vector3 eyeGl = default, bool away = false, float grownBy = 0)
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
        }

        return meshes.Count;
    }

    public void Dispose()
    {
        if (!_made)
        {
            return;
        }

        foreach (ShaderProgram program in (ShaderProgram[])[Lit, Outline, _mergedLit, _faceted, _mergedOutline, _wholeLit, _wholeFaceted, _wholeOutline, InstancedLit, InstancedOutline])
        {
            program.Dispose();
        }

        _made = false;
    }
}
