using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Hallpass.Engine.Rendering.Color;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// Indexed triangles gathered on the CPU and uploaded in meshes of at most 65,535 corners (raylib's indices are
/// 16-bit), so shared corners are lit once.
/// </summary>
internal sealed unsafe class MergedMeshBuilder
{
    private const int MostCorners = ushort.MaxValue;

    private float[] _positions = new float[3 * 4096];
    private float[] _normals = new float[3 * 4096];
    private byte[] _colours = new byte[4 * 4096];
    private float[] _texCoords = new float[2 * 4096];
    private ushort[] _indices = new ushort[3 * 4096];
    private List<Mesh> _into = new();
    private List<Sides?>? _intoSides;
    private bool _withColour;
    private int _corners, _indexCount, _total;

    // Sides of square-set boxes wait here, each four corners, until Finish sorts them after everything else.
    private float[] _sidePositions = new float[3 * 4 * 256];
    private float[] _sideNormals = new float[3 * 4 * 256];
    private byte[] _sideCorners = new byte[6 * 256];
    private readonly List<(int Group, float Key, int Face, Color Colour, bool Unlit, int Id)> _sides = new();
    private readonly List<(int Group, float Key)> _chunkSides = new();
    private int _chunkSidesStart;

    /// <param name="sides">Where to note each mesh's sorted sides; without it, sides go in as they come.</param>
    public void Start(List<Mesh> into, bool withColour, List<Sides?>? sides = null)
    {
        _into = into;
        _intoSides = sides;
        _withColour = withColour;
        _corners = _indexCount = _total = 0;
        _sides.Clear();
        _chunkSides.Clear();
    }

    /// <summary>
    /// Adds the four sides of a box, <paramref name="unit"/> being the unit box's sides: each facing along an axis
    /// is kept to be sorted by how far along it lies; any other goes in as it comes.
    /// </summary>
    public void AppendSides(Mesh unit, in Matrix4x4 model, Color colour, bool unlit, int id)
    {
        if (_intoSides is null)
        {
            Append(unit, model, colour, unlit, id);
            return;
        }

        Matrix4x4 normalModel = Matrix4x4.Invert(model, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : model;
        for (int face = 0; face < unit.VertexCount / 4; face++)
        {
            int at = _sides.Count;
            if (3 * 4 * (at + 1) > _sidePositions.Length)
            {
                Array.Resize(ref _sidePositions, _sidePositions.Length * 2);
                Array.Resize(ref _sideNormals, _sideNormals.Length * 2);
                Array.Resize(ref _sideCorners, _sideCorners.Length * 2);
            }

            // The unit's own triangles, which face outwards, as corners of this side.
            for (int k = 0; k < 6; k++)
            {
                _sideCorners[(6 * at) + k] = (byte)(unit.Indices[(6 * face) + k] - (4 * face));
            }

            for (int v = 0; v < 4; v++)
            {
                Corner(unit, (4 * face) + v, model, normalModel, out Vector3 p, out Vector3 n);
                Put(_sidePositions, (4 * at) + v, p);
                Put(_sideNormals, (4 * at) + v, n);
            }

            Vector3 normal = Get(_sideNormals, 4 * at), corner = Get(_sidePositions, 4 * at);
            int group = Sides.GroupOf(normal);
            _sides.Add((group, group < 0 ? 0 : Sides.Key(group, corner), at, colour, unlit, id));
        }
    }

    private static void Corner(Mesh unit, int v, in Matrix4x4 model, in Matrix4x4 normalModel, out Vector3 position, out Vector3 normal)
    {
        Vector3 p = Vector3.Transform(new Vector3(unit.Vertices[3 * v], unit.Vertices[(3 * v) + 1], -unit.Vertices[(3 * v) + 2]), model);
        Vector3 n = Vector3.TransformNormal(new Vector3(unit.Normals[3 * v], unit.Normals[(3 * v) + 1], -unit.Normals[(3 * v) + 2]), normalModel);
        float length = n.Length();
        n = length > 1e-8f ? n / length : Vector3.UnitY;
        position = new Vector3(p.X, p.Y, -p.Z);
        normal = new Vector3(n.X, n.Y, -n.Z);
    }

    private static void Put(float[] into, int at, Vector3 v)
    {
        into[3 * at] = v.X;
        into[(3 * at) + 1] = v.Y;
        into[(3 * at) + 2] = v.Z;
    }

    private static Vector3 Get(float[] from, int at) => new(from[3 * at], from[(3 * at) + 1], from[(3 * at) + 2]);

    /// <summary>Adds <paramref name="unit"/> moved by <paramref name="model"/>; both flip Z between GL and our space.</summary>
    public void Append(Mesh unit, in Matrix4x4 model, Color colour, bool unlit, int id)
    {
        int corners = unit.VertexCount;
        int indices = unit.Indices != null ? unit.TriangleCount * 3 : corners;
        if (_corners + corners > MostCorners)
        {
            Flush();
        }

        Room(_corners + corners, _indexCount + indices);
        Matrix4x4 normalModel = Matrix4x4.Invert(model, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : model;
        for (int v = 0; v < corners; v++)
        {
            Corner(unit, v, model, normalModel, out Vector3 p, out Vector3 n);
            int at = _corners + v;
            Put(_positions, at, p);
            Put(_normals, at, n);
            PackedFormats.MergedCorner(_colours, _texCoords, at, colour, unlit, id);
        }

        for (int k = 0; k < indices; k++)
        {
            _indices[_indexCount + k] = (ushort)(_corners + (unit.Indices != null ? unit.Indices[k] : k));
        }

        _corners += corners;
        _indexCount += indices;
    }

    /// <summary>Uploads what is left, the sides last and sorted; returns the corners uploaded since <see cref="Start"/>.</summary>
    public int Finish()
    {
        _sides.Sort((a, b) => a.Group != b.Group ? a.Group.CompareTo(b.Group) : a.Key.CompareTo(b.Key));
        foreach ((int group, float key, int face, Color colour, bool unlit, int id) in _sides)
        {
            if (_corners + 4 > MostCorners)
            {
                Flush();
            }

            Room(_corners + 4, _indexCount + 6);
            if (group >= 0)
            {
                // The sides facing no axis came first, with what is always drawn.
                _chunkSidesStart = _chunkSides.Count == 0 ? _indexCount : _chunkSidesStart;
                _chunkSides.Add((group, key));
            }

            for (int v = 0; v < 4; v++)
            {
                Put(_positions, _corners + v, Get(_sidePositions, (4 * face) + v));
                Put(_normals, _corners + v, Get(_sideNormals, (4 * face) + v));
                PackedFormats.MergedCorner(_colours, _texCoords, _corners + v, colour, unlit, id);
            }

            for (int k = 0; k < 6; k++)
            {
                _indices[_indexCount++] = (ushort)(_corners + _sideCorners[(6 * face) + k]);
            }

            _corners += 4;
        }

        _sides.Clear();
        Flush();
        return _total;
    }


    private void Flush()
    {
        if (_indexCount == 0)
        {
            return;
        }

        var mesh = new Mesh(_corners, _indexCount / 3);
        mesh.Vertices = Copy(_positions, 3 * _corners);
        mesh.Normals = Copy(_normals, 3 * _corners);
        mesh.Indices = Copy(_indices, _indexCount);
        // Every mesh carries each corner's piece number, hulls too (see PackedFormats).
        mesh.TexCoords = Copy(_texCoords, 2 * _corners);
        if (_withColour)
        {
            mesh.Colors = Copy(_colours, 4 * _corners);
        }

        _intoSides?.Add(_chunkSides.Count > 0 ? Sides.Of(_chunkSidesStart, _chunkSides) : null);
        _chunkSides.Clear();
        UploadMesh(ref mesh, false);
        // The GPU holds the data now; UnloadMesh skips the pointers left null. The indices stay: a draw reads
        // their presence to choose an indexed draw.
        MemFree(mesh.Vertices);
        MemFree(mesh.Normals);
        MemFree(mesh.Colors);
        MemFree(mesh.TexCoords);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
        mesh.TexCoords = null;
        _into.Add(mesh);
        _total += _corners;
        _corners = _indexCount = 0;
    }

    private static T* Copy<T>(T[] source, int length)
        where T : unmanaged
    {
        var target = (T*)MemAlloc((uint)(length * sizeof(T)));
        source.AsSpan(0, length).CopyTo(new Span<T>(target, length));
        return target;
    }

    private void Room(int corners, int indices)
    {
        if (corners * 3 > _positions.Length)
        {
            int size = Math.Max(corners, _positions.Length / 3 * 2);
            Array.Resize(ref _positions, 3 * size);
            Array.Resize(ref _normals, 3 * size);
            Array.Resize(ref _colours, 4 * size);
            Array.Resize(ref _texCoords, 2 * size);
        }

        if (indices > _indices.Length)
        {
            Array.Resize(ref _indices, Math.Max(indices, _indices.Length * 2));
        }
    }
}
