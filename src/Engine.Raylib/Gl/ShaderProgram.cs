using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Material = Raylib_cs.Material;

namespace Hallpass.Engine.Raylib;

/// <summary>A shader with its material and the places of the uniforms the renderer sets.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private readonly int _lightDirectionLoc, _lightColorLoc, _ambientLoc;
    private Material _material;

    public ShaderProgram(string vertex, string fragment, bool instanced = false)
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

    public void SetOutlineWidth(float width) => SetShaderValue(Shader, OutlineWidthLoc, width, ShaderUniformDataType.Float);

    public void Dispose()
    {
        // The material's maps belong to raylib; the shader is ours.
        UnloadShader(Shader);
        MemFree(_material.Maps);
    }
}
