using System.Numerics;
using Hallpass.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// Draws a mesh on its own, through raylib's plain draw: what cannot be merged or instanced (see-through, glowing),
/// and everything while batching is off. Keeps the last surface set, to set the program only when it changes.
/// </summary>
internal sealed unsafe class SingleShapes
{
    private readonly MeshLibrary _meshes;
    private readonly RenderPasses _passes;
    private Vector3 _lastEmission = new(-1);
    private float _lastUnlit = -1;
    private int _emissionLoc, _unlitLoc;
    private bool _located;

    public SingleShapes(MeshLibrary meshes, RenderPasses passes)
    {
        _meshes = meshes;
        _passes = passes;
    }

    /// <summary>Draws <paramref name="renderer"/> lit, or as its outline hull; returns the draw calls.</summary>
    public int Draw(MeshRenderer renderer, int segments, bool outline)
    {
        Rendering.Material material = renderer.Material;
        ShaderProgram program = outline ? _passes.Outline : _passes.Lit;
        if (!outline)
        {
            SetSurface(material);
            program.Material.Maps[(int)MaterialMapIndex.Diffuse].Color = Convert.ToRaylib(material.Color);
        }

        Span<ShapePart> parts = stackalloc ShapePart[ShapeParts.Most];
        int count = ShapeParts.Fill(renderer, parts);
        for (int i = 0; i < count; i++)
        {
            DrawMesh(_meshes.Plain(parts[i].Shape, segments), program.Material, Convert.ToGlModel(parts[i].Model));
        }

        return count;
    }

    /// <summary>Every mesh on its own, in hierarchy order, then every outline: the frame while batching is off; returns the draw calls.</summary>
    public int DrawAll(IReadOnlyList<MeshRenderer> meshes, Vector3 eye, ViewDetail detail, bool outlines)
    {
        int calls = 0;
        for (int i = 0; i < meshes.Count; i++)
        {
            if (float.IsPositiveInfinity(meshes[i].CutTop))
            {
                calls += Draw(meshes[i], detail.For(meshes[i], Vector3.Distance(eye, meshes[i].WorldBounds.Center)), outline: false);
            }
        }

        if (!outlines)
        {
            return calls;
        }

        _passes.Outline.SetOutlineWidth(RenderPasses.OutlineWidth);
        Rlgl.SetCullFace(0);
        for (int i = 0; i < meshes.Count; i++)
        {
            if (Outlined(meshes[i]) && float.IsPositiveInfinity(meshes[i].CutTop))
            {
                calls += Draw(meshes[i], detail.For(meshes[i], Vector3.Distance(eye, meshes[i].WorldBounds.Center)), outline: true);
            }
        }

        Rlgl.SetCullFace(1);
        return calls;
    }

    /// <summary>Whether <paramref name="renderer"/> grows an outline hull: a plane has no back to show.</summary>
    public static bool Outlined(MeshRenderer renderer) => renderer.Outlined && renderer.Shape != MeshShape.Plane;

    private void SetSurface(Rendering.Material material)
    {
        Shader shader = _passes.Lit.Shader;
        if (!_located)
        {
            _located = true;
            _emissionLoc = GetShaderLocation(shader, "emission");
            _unlitLoc = GetShaderLocation(shader, "unlit");
        }

        Vector3 emission = Convert.ToVector(material.Emission);
        if (emission != _lastEmission)
        {
            SetShaderValue(shader, _emissionLoc, emission, ShaderUniformDataType.Vec3);
            _lastEmission = emission;
        }

        float unlit = material.Unlit ? 1f : 0f;
        if (unlit != _lastUnlit)
        {
            SetShaderValue(shader, _unlitLoc, unlit, ShaderUniformDataType.Float);
            _lastUnlit = unlit;
        }
    }
}
