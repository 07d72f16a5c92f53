using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// The <see cref="UnitShape"/>s on the GPU, one set per curve detail, in the enum's order. Every shape fills a
/// 1 × 1 × 1 box about its origin; the cylinder stands on y = 0 and reaches y = 1. Curved shapes are indexed, so a software renderer lights each
/// corner once rather than once per triangle, and a cylinder's straight side is one band of quads.
/// </summary>
internal sealed unsafe class MeshLibrary : IDisposable
{
    private readonly Dictionary<int, Mesh[]> _plain = new();
    private readonly Dictionary<int, ShapeSet> _instanced = new();

    /// <summary>The shape for plain draws and for the merged meshes to copy from.</summary>
    public Mesh Plain(UnitShape shape, int segments) => Set(_plain, segments)[(int)shape];

    /// <summary>
    /// Every unit shape at one curve detail in one mesh, one after the other, for instanced drawing: instances of
    /// several shapes then go in one call. The mesh is kept apart from the plain ones, because an instanced draw
    /// leaves its per-instance attributes bound to it, which must not leak into plain draws.
    /// </summary>
    public ShapeSet Instanced(int segments)
    {
        segments = Clamp(segments);
        if (!_instanced.TryGetValue(segments, out ShapeSet? set))
        {
            var points = new List<(Vector3 Position, Vector3 Normal)>();
            var triangles = new List<int>();
            var first = new int[UnitShapes.Count];
            var count = new int[UnitShapes.Count];
            for (int shape = 0; shape < UnitShapes.Count; shape++)
            {
                Mesh mesh = Plain((UnitShape)shape, segments);
                int at = points.Count;
                first[shape] = triangles.Count;
                for (int i = 0; i < mesh.VertexCount; i++)
                {
                    points.Add((
                        new Vector3(mesh.Vertices[3 * i], mesh.Vertices[(3 * i) + 1], mesh.Vertices[(3 * i) + 2]),
                        new Vector3(mesh.Normals[3 * i], mesh.Normals[(3 * i) + 1], mesh.Normals[(3 * i) + 2])));
                }

                for (int i = 0; i < mesh.TriangleCount * 3; i++)
                {
                    triangles.Add(at + (mesh.Indices is null ? i : mesh.Indices[i]));
                }

                count[shape] = triangles.Count - first[shape];
            }

            set = new ShapeSet(Upload(points, triangles), first, count);
            _instanced[segments] = set;
        }

        return set;
    }

    public static int Clamp(int segments) => Math.Clamp(segments, 6, 48);

    private Mesh[]? _boxParts;

    /// <summary>
    /// The unit box split into its bottom face and the rest, into its top face and the rest, and its four sides:
    /// merged scenery keeps the faces that only show from one side apart, to skip them while the camera is on the other.
    /// Each face is four corners and two triangles, one face after the other.
    /// </summary>
    public Mesh BoxPart(BoxFaces part) => (_boxParts ??=
    [
        BoxFaces(n => n.Y < -0.5f),
        BoxFaces(n => n.Y >= -0.5f),
        BoxFaces(n => n.Y > 0.5f),
        BoxFaces(n => n.Y <= 0.5f),
        BoxFaces(n => MathF.Abs(n.Y) < 0.5f),
    ])[(int)part];

    private static Mesh BoxFaces(Func<Vector3, bool> keep)
    {
        var points = new List<(Vector3 Position, Vector3 Normal)>();
        var triangles = new List<int>();
        foreach (Vector3 n in (Vector3[])[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            if (!keep(n))
            {
                continue;
            }

            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            int at = points.Count;
            points.Add(((n - u - v) * 0.5f, n));
            points.Add(((n + u - v) * 0.5f, n));
            points.Add(((n + u + v) * 0.5f, n));
            points.Add(((n - u + v) * 0.5f, n));
            Triangle(points, triangles, at, at + 1, at + 2);
            Triangle(points, triangles, at, at + 2, at + 3);
        }

        return Upload(points, triangles);
    }

    private static Mesh[] Set(Dictionary<int, Mesh[]> sets, int segments)
    {
        segments = Clamp(segments);
        if (!sets.TryGetValue(segments, out Mesh[]? set))
        {
            // An even count puts a ring on the equator, where a capsule's halves meet its cylinder (open there: the
            // cylinder's end closes it, and two halves alone close each other).
            int rings = Math.Max(4, (segments + 3) / 4 * 2);
            // In the order of UnitShape.
            set =
            [
                GenMeshCube(1, 1, 1),
                GenMeshPlane(1, 1, 1, 1),
                Sphere(rings, segments, 0, rings),
                Cylinder(segments),
                Sphere(rings, segments, 0, rings / 2),
                Sphere(rings, segments, rings / 2, rings),
                Base(segments),
            ];
            sets[segments] = set;
        }

        return set;
    }

    /// <summary>The rings <paramref name="from"/>..<paramref name="to"/> (of <paramref name="rings"/> from the top pole) of a sphere of diameter 1.</summary>
    private static Mesh Sphere(int rings, int slices, int from, int to)
    {
        var points = new List<(Vector3 Position, Vector3 Normal)>();
        for (int i = from; i <= to; i++)
        {
            (float sin, float cos) = MathF.SinCos(MathF.PI * i / rings);
            for (int j = 0; j <= slices; j++)
            {
                (float s, float c) = MathF.SinCos(2 * MathF.PI * j / slices);
                var n = new Vector3(sin * c, cos, sin * s);
                points.Add((n * 0.5f, n));
            }
        }

        var triangles = new List<int>();
        for (int i = 0; i < to - from; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                int a = (i * (slices + 1)) + j, b = a + slices + 1;
                Triangle(points, triangles, a, b, a + 1);
                Triangle(points, triangles, a + 1, b, b + 1);
            }
        }

        return Upload(points, triangles);
    }

    private static Mesh Cylinder(int slices)
    {
        var points = new List<(Vector3 Position, Vector3 Normal)>();
        var triangles = new List<int>();
        for (int j = 0; j <= slices; j++)
        {
            (float s, float c) = MathF.SinCos(2 * MathF.PI * j / slices);
            var n = new Vector3(c, 0, s);
            points.Add((new Vector3(c * 0.5f, 0, s * 0.5f), n));
            points.Add((new Vector3(c * 0.5f, 1, s * 0.5f), n));
        }

        for (int j = 0; j < slices; j++)
        {
            int a = 2 * j;
            Triangle(points, triangles, a, a + 1, a + 2);
            Triangle(points, triangles, a + 2, a + 1, a + 3);
        }

        Disc(points, triangles, 0, 0.5f, -Vector3.UnitY, slices);
        Disc(points, triangles, 1, 0.5f, Vector3.UnitY, slices);
        return Upload(points, triangles);
    }

    /// <summary>A disc of diameter 1 at y = 0 facing down: the flat side of a dome.</summary>
    private static Mesh Base(int slices)
    {
        var points = new List<(Vector3 Position, Vector3 Normal)>();
        var triangles = new List<int>();
        Disc(points, triangles, 0, 0.5f, -Vector3.UnitY, slices);
        return Upload(points, triangles);
    }

    private static void Disc(List<(Vector3 Position, Vector3 Normal)> points, List<int> triangles, float y, float radius, Vector3 normal, int slices)
    {
        int centre = points.Count;
        points.Add((new Vector3(0, y, 0), normal));
        for (int j = 0; j <= slices; j++)
        {
            (float s, float c) = MathF.SinCos(2 * MathF.PI * j / slices);
            points.Add((new Vector3(c * radius, y, s * radius), normal));
        }

        for (int j = 0; j < slices; j++)
        {
            Triangle(points, triangles, centre, centre + 1 + j, centre + 2 + j);
        }
    }

    /// <summary>Adds a triangle wound to face outwards (along its corners' normals); drops one with no area (at a pole).</summary>
    private static void Triangle(List<(Vector3 Position, Vector3 Normal)> points, List<int> triangles, int a, int b, int c)
    {
        Vector3 pa = points[a].Position, pb = points[b].Position, pc = points[c].Position;
        Vector3 face = Vector3.Cross(pb - pa, pc - pa);
        if (face.LengthSquared() < 1e-12f)
        {
            return;
        }

        Vector3 outwards = points[a].Normal + points[b].Normal + points[c].Normal;
        // raylib's meshes are in GL space: counter-clockwise seen from outside is the front.
        if (Vector3.Dot(face, outwards) < 0)
        {
            (b, c) = (c, b);
        }

        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    private static Mesh Upload(List<(Vector3 Position, Vector3 Normal)> points, List<int> triangles)
    {
        var mesh = new Mesh(points.Count, triangles.Count / 3);
        mesh.Vertices = (float*)MemAlloc((uint)(points.Count * 3 * sizeof(float)));
        mesh.Normals = (float*)MemAlloc((uint)(points.Count * 3 * sizeof(float)));
        mesh.Indices = (ushort*)MemAlloc((uint)(triangles.Count * sizeof(ushort)));
        for (int i = 0; i < points.Count; i++)
        {
            (Vector3 p, Vector3 n) = points[i];
            mesh.Vertices[3 * i] = p.X;
            mesh.Vertices[(3 * i) + 1] = p.Y;
            mesh.Vertices[(3 * i) + 2] = p.Z;
            mesh.Normals[3 * i] = n.X;
            mesh.Normals[(3 * i) + 1] = n.Y;
            mesh.Normals[(3 * i) + 2] = n.Z;
        }

        for (int i = 0; i < triangles.Count; i++)
        {
            mesh.Indices[i] = (ushort)triangles[i];
        }

        UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (Mesh[] set in _plain.Values)
        {
            foreach (Mesh mesh in set)
            {
                UnloadMesh(mesh);
            }
        }

        _plain.Clear();
        foreach (ShapeSet set in _instanced.Values)
        {
            UnloadMesh(set.Mesh);
        }

        _instanced.Clear();

        foreach (Mesh mesh in _boxParts ?? [])
        {
            UnloadMesh(mesh);
        }

        _boxParts = null;
    }
}

/// <summary>Parts of the unit box: see <see cref="MeshLibrary.BoxPart"/>.</summary>
internal enum BoxFaces
{
    Bottom,
    AllButBottom,
    Top,
    AllButTop,
    Sides,
}

/// <summary>The unit shapes in one mesh: shape i is the <c>IndexCount[i]</c> indices from <c>FirstIndex[i]</c>.</summary>
internal sealed record ShapeSet(Mesh Mesh, int[] FirstIndex, int[] IndexCount);
