using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hallpass.Engine.Raylib;

/// <summary>The unit shapes on the GPU, one set per curve detail. Every shape fills a 1 × 1 × 1 box about its origin.</summary>
internal sealed class MeshLibrary : IDisposable
{
    public const int BoxShape = 0, PlaneShape = 1, SphereShape = 2, CylinderShape = 3, ShapeCount = 4;

    private readonly Dictionary<int, Mesh[]> _sets = new();
    private readonly Dictionary<int, Mesh[]> _instanced = new();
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
        Mesh[] set = Set(_sets, segments, withFlat: false);
        return (set[0], set[1]);
    }

    /// <summary>
    /// The four shapes (indexed by <see cref="BoxShape"/> and its siblings) kept apart for instanced drawing: an instanced
    /// draw leaves its per-instance attributes bound to the mesh, which must not leak into plain draws of it.
    /// </summary>
    public Mesh Instanced(int shape, int segments) => Set(_instanced, segments, withFlat: true)[shape];

    /// <summary>The shape the merged meshes copy from: the very same one a plain draw uses.</summary>
    public Mesh Plain(int shape, int segments) => shape switch
    {
        BoxShape => _box,
        PlaneShape => _plane,
        SphereShape => Curved(segments).Sphere,
        _ => Curved(segments).Cylinder,
    };

    public static int Clamp(int segments) => Math.Clamp(segments, 6, 48);

    private static Mesh[] Set(Dictionary<int, Mesh[]> sets, int segments, bool withFlat)
    {
        segments = Clamp(segments);
        if (!sets.TryGetValue(segments, out Mesh[]? set))
        {
            Mesh sphere = GenMeshSphere(0.5f, Math.Max(4, segments / 2), segments);
            Mesh cylinder = GenMeshCylinder(0.5f, 1f, segments);
            set = withFlat ? [GenMeshCube(1, 1, 1), GenMeshPlane(1, 1, 1, 1), sphere, cylinder] : [sphere, cylinder];
            sets[segments] = set;
        }

        return set;
    }

    public void Dispose()
    {
        UnloadMesh(_box);
        UnloadMesh(_plane);
        foreach (Dictionary<int, Mesh[]> sets in (Dictionary<int, Mesh[]>[])[_sets, _instanced])
        {
            foreach (Mesh[] set in sets.Values)
            {
                foreach (Mesh mesh in set)
                {
                    UnloadMesh(mesh);
                }
            }

            sets.Clear();
        }
    }
}
