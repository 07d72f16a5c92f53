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
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const float OutlineWidth = 0.025f;
    private static readonly Color OutlineColor = new(25, 22, 30);
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));

    private readonly MeshLibrary _meshes = new();
    private readonly VisibleSet _visible = new();
    private readonly Shader _lit;
    private readonly Shader _outline;
    private readonly int _lightDirectionLoc, _lightColorLoc, _ambientLoc, _emissionLoc, _unlitLoc, _outlineWidthLoc;
    private Material _litMaterial;
    private Material _outlineMaterial;
    private Vector3 _lastEmission = new(-1);
    private float _lastUnlit = -1;

    public SceneRenderer()
    {
        _lit = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _outline = LoadShaderFromMemory(Shaders.OutlineVertex, Shaders.OutlineFragment);
        _lightDirectionLoc = GetShaderLocation(_lit, "lightDirection");
        _lightColorLoc = GetShaderLocation(_lit, "lightColor");
        _ambientLoc = GetShaderLocation(_lit, "ambientColor");
        _emissionLoc = GetShaderLocation(_lit, "emission");
        _unlitLoc = GetShaderLocation(_lit, "unlit");
        _outlineWidthLoc = GetShaderLocation(_outline, "outlineWidth");
        _litMaterial = LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _outlineMaterial = LoadMaterialDefault();
        _outlineMaterial.Shader = _outline;
        _outlineMaterial.Maps[(int)MaterialMapIndex.Diffuse].Color = Convert.ToRaylib(OutlineColor);
    }

    /// <summary>Meshes drawn in the last frame.</summary>
    public int DrawnCount => _visible.Meshes.Count;

    /// <summary>GPU draw calls of the last frame's scene, outlines included.</summary>
    public int DrawCalls { get; private set; }

    public int CulledCount => _visible.CulledCount;

    /// <summary>The background colour of the main camera, or a plain sky when there is none.</summary>
    public Color Background => _visible.Camera?.Background ?? new Color(40, 44, 52);

    /// <summary>Finds what to draw for a view of <paramref name="width"/> × <paramref name="height"/>; call before clearing, for <see cref="Background"/>.</summary>
    public void Prepare(GameEngine engine, int width, int height) =>
        _visible.Gather(engine, width / (float)Math.Max(1, height));

    /// <summary>Draws what <see cref="Prepare"/> found.</summary>
    public void Draw(QualitySettings quality)
    {
        Hallpass.Engine.Rendering.Camera? camera = _visible.Camera;
        if (camera is null)
        {
            return;
        }

        Hallpass.Engine.Core.Transform eye = camera.Transform;
        Vector3 position = eye.Position;
        var view = new Camera3D(
            Convert.ToGl(position),
            Convert.ToGl(position + eye.Forward),
            Convert.ToGl(eye.Up),
            camera.FieldOfView,
            CameraProjection.Perspective);

        DrawCalls = 0;
        SetLights();
        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        BeginMode3D(view);
        int segments = quality.CurveSegments;
        IReadOnlyList<MeshRenderer> meshes = _visible.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            DrawShape(meshes[i], segments, outline: false);
        }

        if (quality.Outlines)
        {
            // Inverted hull: the grown shape's back faces show only around the silhouette.
            SetShaderValue(_outline, _outlineWidthLoc, OutlineWidth, ShaderUniformDataType.Float);
            Rlgl.SetCullFace(0);
            for (int i = 0; i < meshes.Count; i++)
            {
                if (meshes[i].Outlined && meshes[i].Shape != MeshShape.Plane)
                {
                    DrawShape(meshes[i], segments, outline: true);
                }
            }

            Rlgl.SetCullFace(1);
        }

        EndMode3D();
    }

    private void SetLights()
    {
        DirectionalLight? light = _visible.Light;
        Vector3 direction = light is null ? DefaultLightDirection : Vector3.Normalize(light.Direction);
        Vector3 lightColor = light is null ? new Vector3(0.85f) : Convert.ToVector(light.Color, light.Intensity);
        AmbientLight? ambient = _visible.Ambient;
        Vector3 ambientColor = ambient is null ? Convert.ToVector(AmbientLight.DefaultColor) : Convert.ToVector(ambient.Color, ambient.Intensity);
        SetShaderValue(_lit, _lightDirectionLoc, Convert.ToGl(direction), ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _lightColorLoc, lightColor, ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _ambientLoc, ambientColor, ShaderUniformDataType.Vec3);
    }

    private void DrawShape(MeshRenderer renderer, int segments, bool outline)
    {
        Matrix4x4 toWorld = renderer.Transform.LocalToWorld;
        Vector3 size = renderer.Size;
        Vector3 offset = renderer.Offset;
        Rendering.Material material = renderer.Material;
        if (!outline)
        {
            SetSurface(material);
        }

        switch (renderer.Shape)
        {
            case MeshShape.Box:
                Draw(_meshes.Box, size, offset, toWorld, outline, material.Color);
                break;
            case MeshShape.Plane:
                Draw(_meshes.Plane, size, offset, toWorld, outline, material.Color);
                break;
            case MeshShape.Sphere:
                Draw(_meshes.Curved(segments).Sphere, size, offset, toWorld, outline, material.Color);
                break;
            case MeshShape.Cylinder:
                Draw(_meshes.Curved(segments).Cylinder, size, offset - new Vector3(0, size.Y * 0.5f, 0), toWorld, outline, material.Color);
                break;
            case MeshShape.Capsule:
                (Mesh sphere, Mesh cylinder) = _meshes.Curved(segments);
                // Round caps whatever the proportions: a cap's height is the smaller of the width and depth.
                float cap = MathF.Min(MathF.Min(size.X, size.Z), size.Y);
                float middle = size.Y - cap;
                Vector3 capSize = new(size.X, cap, size.Z);
                float capY = middle * 0.5f;
                Draw(sphere, capSize, offset + new Vector3(0, capY, 0), toWorld, outline, material.Color);
                Draw(sphere, capSize, offset - new Vector3(0, capY, 0), toWorld, outline, material.Color);
                if (middle > 1e-4f)
                {
                    Draw(cylinder, new Vector3(size.X, middle, size.Z), offset - new Vector3(0, capY, 0), toWorld, outline, material.Color);
                }

                break;
        }
    }

    private void SetSurface(Rendering.Material material)
    {
        Vector3 emission = Convert.ToVector(material.Emission);
        if (emission != _lastEmission)
        {
            SetShaderValue(_lit, _emissionLoc, emission, ShaderUniformDataType.Vec3);
            _lastEmission = emission;
        }

        float unlit = material.Unlit ? 1f : 0f;
        if (unlit != _lastUnlit)
        {
            SetShaderValue(_lit, _unlitLoc, unlit, ShaderUniformDataType.Float);
            _lastUnlit = unlit;
        }
    }

    private void Draw(Mesh mesh, Vector3 scale, Vector3 offset, in Matrix4x4 toWorld, bool outline, Color color)
    {
        Matrix4x4 model = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(offset) * toWorld;
        DrawCalls++;
        if (outline)
        {
            DrawMesh(mesh, _outlineMaterial, Convert.ToGlModel(model));
            return;
        }

        _litMaterial.Maps[(int)MaterialMapIndex.Diffuse].Color = Convert.ToRaylib(color);
        DrawMesh(mesh, _litMaterial, Convert.ToGlModel(model));
    }

    public void Dispose()
    {
        _meshes.Dispose();
        // The materials' maps belong to raylib; the shaders are ours.
        UnloadShader(_lit);
        UnloadShader(_outline);
        MemFree(_litMaterial.Maps);
        MemFree(_outlineMaterial.Maps);
    }
}
