/*
 * Draws the picture described by BenchScene with direct Raylib-cs calls. The constructor does the
 * work that stays the same between frames: it loads the font, sets the light values and fills one
 * array each for matrices, meshes, colours and label codepoints. Draw then walks these arrays, and
 * Dispose frees the native resources. The window must be open before an instance is created,
 * because the field initialisers already upload meshes and a shader. Draw neither begins nor ends
 * the frame, which is left to its caller.
 */
using System.Numerics;
using Hallpass.Engine.Raylib;
using Hallpass.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hallpass.RenderBench;

/// <summary>
/// The same picture drawn straight with Raylib-cs: the same meshes, shader and lights, matrices worked out once,
/// text turned into codepoints once. What our renderer costs on top of this is its overhead.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private readonly Mesh _box = GenMeshCube(1, 1, 1);
    private readonly Mesh _sphere = GenMeshSphere(0.5f, 8, 16);
    private readonly Mesh _cylinder = GenMeshCylinder(0.5f, 1, 16);
    private readonly Shader _shader = LoadShaderFromMemory(Shaders.LitVertex, Shaders.ColouredFragment);
    private readonly Matrix4x4[] _models = new Matrix4x4[BenchScene.Meshes];
    private readonly Mesh[] _meshes = new Mesh[BenchScene.Meshes];
    private readonly Raylib_cs.Color[] _colors = new Raylib_cs.Color[BenchScene.Meshes];
    private readonly int[][] _labels = new int[BenchScene.Panels][];
    private readonly Font _font;
    private Raylib_cs.Material _material;
    private readonly Camera3D _camera;

    public BareLoop()
    {
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        SetShaderValue(_shader, GetShaderLocation(_shader, "lightDirection"), Vector3.Normalize(new Vector3(0.3f, -0.8f, -0.5f)), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, GetShaderLocation(_shader, "lightColor"), Vector3.One, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, GetShaderLocation(_shader, "ambientColor"), new Vector3(0.4f), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, GetShaderLocation(_shader, "emission"), Vector3.Zero, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, GetShaderLocation(_shader, "unlit"), 0f, ShaderUniformDataType.Float);
        for (int i = 0; i < BenchScene.Meshes; i++)
        {
            (Vector3 p, MeshShape shape, Hallpass.Engine.Rendering.Color c) = BenchScene.Mesh(i);
            // The scene's z axis points the opposite way to the one used here, so z changes sign.
            // The camera does the same: its eye goes from z = -16 to 16 and its target from 6 to
            // -6.
            Vector3 gl = new(p.X, p.Y, -p.Z);
            // Raylib builds a cylinder upwards from its base, but boxes and spheres around their
            // centre. Scaled to 0.8 high, it has to go down by 0.4 to be centred too.
            float lift = shape == MeshShape.Cylinder ? -0.4f : 0;
            // Scaling comes first so that it does not shrink the offset. System.Numerics keeps the
            // translation in the last row and raylib in the last column, hence the transpose.
            _models[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateTranslation(gl + new Vector3(0, lift, 0)));
            _meshes[i] = shape switch { MeshShape.Box => _box, MeshShape.Sphere => _sphere, _ => _cylinder };
            _colors[i] = new Raylib_cs.Color(c.R, c.G, c.B, c.A);
        }

        byte[] ttf = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "DejaVuSans.ttf"));
        // Both buffers are pinned for the native call, and the type needs its closing zero as a C
        // string. Null and 0 for the codepoints ask raylib for its default character set.
        fixed (byte* data = ttf)
        fixed (byte* type = ".ttf\0"u8)
        {
            _font = LoadFontFromMemory((sbyte*)type, data, ttf.Length, 20, null, 0);
        }

        for (int i = 0; i < BenchScene.Panels; i++)
        {
            string text = BenchScene.Label(i);
            _labels[i] = new int[text.Length];
            for (int k = 0; k < text.Length; k++)
            {
                // Takes each UTF-16 unit as one codepoint, which holds for the plain ASCII labels
                // but not for surrogate pairs.
                _labels[i][k] = text[k];
            }
        }

        Vector3 eye = new(BenchScene.Eye.X, BenchScene.Eye.Y, -BenchScene.Eye.Z);
        _camera = new Camera3D(eye, new Vector3(0, 0, -6), Vector3.UnitY, 60, CameraProjection.Perspective);
    }

    public void Draw()
    {
        ClearBackground(new Raylib_cs.Color(150, 190, 230, 255));
        // Has to come before BeginMode3D, which builds its projection from these distances.
        Rlgl.SetClipPlanes(0.1, 500);
        BeginMode3D(_camera);
        for (int i = 0; i < _models.Length; i++)
        {
            // All meshes share one material, so its colour is replaced before each draw call reads
            // it.
            _material.Maps[0].Color = _colors[i];
            DrawMesh(_meshes[i], _material, _models[i]);
        }

        EndMode3D();
        for (int i = 0; i < BenchScene.Panels; i++)
        {
            (Vector2 position, Vector2 size) = BenchScene.Panel(i);
            // Raylib takes roundness as a share of half the shorter side: 20 / 48 of 24 is a
            // radius of 10, the CornerRadius in BenchScene.Build.
            DrawRectangleRounded(new Rectangle(position, size), 20f / size.Y, 12, new Raylib_cs.Color(255, 255, 255, 200));
            fixed (int* codepoints = _labels[i])
            {
                DrawTextCodepoints(_font, codepoints, _labels[i].Length, position + new Vector2(50, 14), 20, 0, new Raylib_cs.Color(30, 30, 36, 255));
            }
        }
    }

    public void Dispose()
    {
        UnloadFont(_font);
        UnloadMesh(_box);
        UnloadMesh(_sphere);
        UnloadMesh(_cylinder);
        UnloadShader(_shader);
        // Frees just the map array. UnloadMaterial would also unload the shader, which is already
        // released above.
        MemFree(_material.Maps);
    }
}
