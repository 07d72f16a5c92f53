using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hallpass.Engine.Raylib;

/// <summary>The unit shapes on the GPU, one set per curve detail. Every shape fills a 1 × 1 × 1 box about its origin.</summary>
internal sealed class MeshLibrary : IDisposable
{
    private readonly Dictionary<int, Mesh[]> _sets = new();
    private readonly Mesh _box;
    private readonly Mesh _plane;

    public MeshLibrary()
    {
        _box = GenMeshCube(1, 1, 1);
        _plane = GenMeshPlane(1, 1, 1, 1);
    }

    public Mesh Box => _box;

    public Mesh Plane => _plane;

    /// <summary>Sphere and cylinder (the cylinder's base at y = 0, top at 1) with <paramref name="segments"/> around.</summary>
    public (Mesh Sphere, Mesh Cylinder) Curved(int segments)
    {
        segments = Math.Clamp(segments, 6, 48);
        if (!_sets.TryGetValue(segments, out Mesh[]? set))
        {
            set = [GenMeshSphere(0.5f, Math.Max(4, segments / 2), segments), GenMeshCylinder(0.5f, 1f, segments)];
            _sets[segments] = set;
        }

        return (set[0], set[1]);
    }

    public void Dispose()
    {
        UnloadMesh(_box);
        UnloadMesh(_plane);
        foreach (Mesh[] set in _sets.Values)
        {
            foreach (Mesh mesh in set)
            {
                UnloadMesh(mesh);
            }
        }

        _sets.Clear();
    }
}
