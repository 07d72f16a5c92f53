using System.Numerics;
using Hallpass.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Hallpass.Engine.Rendering.Color;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// The GPU meshes of the static regions: per region one mesh of opaque flat-faced parts, one of opaque curved parts,
/// one for see-through parts and one outline hull, each a copy of the unit shapes moved into place (in GL space) with its colour per vertex. Rebuilt when a
/// region's contents or the curve detail change; the CPU copies are dropped once uploaded.
/// </summary>
internal sealed unsafe class MergedMeshes : IDisposable
{
    private readonly MeshLibrary _shapes;
    // Per region and curve detail: a region seen both near and far keeps both.
    private readonly Dictionary<(StaticRegion Region, int Segments), Entry> _entries = new();
    private readonly Builder _opaque = new(), _rounded = new(), _seeThrough = new(), _outline = new(), _undersides = new(), _hullTops = new();
    private StaticBatchSet? _set;
    private int _generation = -1;

    public MergedMeshes(MeshLibrary shapes)
    {
        _shapes = shapes;
    }

    /// <summary>Vertices held on the GPU by all regions, for the memory report.</summary>
    public long VertexCount { get; private set; }

    /// <summary>Forgets every region's meshes when the set was rebuilt (a scene change, batching switched off).</summary>
    public void Follow(StaticBatchSet set)
    {
        if (set == _set && set.Generation == _generation)
        {
            return;
        }

        Clear();
        _set = set;
        _generation = set.Generation;
    }

    public Entry Get(StaticRegion region, int segments)
    {
        if (!_entries.TryGetValue((region, segments), out Entry? entry))
        {
            entry = new Entry();
            _entries[(region, segments)] = entry;
        }

        if (entry.Version != region.Version || entry.Segments != segments)
        {
            Build(entry, region, segments);
        }

        return entry;
    }

    private void Build(Entry entry, StaticRegion region, int segments)
    {
        VertexCount -= entry.Vertices;
        entry.Unload();
        _opaque.Start(entry.Opaque, withColour: true, entry.OpaqueSides);
        _rounded.Start(entry.Rounded, withColour: true);
        _seeThrough.Start(entry.SeeThrough, withColour: true);
        _outline.Start(entry.Outline, withColour: false, entry.OutlineSides);
        _undersides.Start(entry.Undersides, withColour: true);
        _hullTops.Start(entry.HullTops, withColour: false);
        float undersides = float.NegativeInfinity, hullTops = float.NegativeInfinity;
        Span<ShapePart> parts = stackalloc ShapePart[ShapeParts.Most];
        for (int i = 0; i < region.Count; i++)
        {
            if (!region.IsShown(i))
            {
                continue;
            }

            MeshRenderer renderer = region[i];
            int id = renderer.BatchId;
            Rendering.Material material = renderer.Material;
            Builder target = material.Color.A == 255 ? _opaque : _seeThrough;
            bool outlined = renderer.Outlined && renderer.Shape != MeshShape.Plane;
            int count = ShapeParts.Fill(renderer, parts);
            for (int p = 0; p < count; p++)
            {
                Matrix4x4 model = parts[p].Model;
                if (parts[p].Shape == UnitShape.Box && Upright(model))
                {
                    // An upright box's bottom faces only the camera below it, and its hull's top only the camera above
                    // (where it is culled): each goes in a mesh of its own, with the height it lies at.
                    if (target == _opaque)
                    {
                        _opaque.Append(_shapes.BoxPart(BoxFaces.Top), model, material.Color, material.Unlit, id);
                        _opaque.AppendSides(_shapes.BoxPart(BoxFaces.Sides), model, material.Color, material.Unlit, id);
                        _undersides.Append(_shapes.BoxPart(BoxFaces.Bottom), model, material.Color, material.Unlit, id);
                        undersides = MathF.Max(undersides, Vector3.Transform(new Vector3(0, -0.5f, 0), model).Y);
                    }
                    else
                    {
                        target.Append(_shapes.Plain(UnitShape.Box, segments), model, material.Color, material.Unlit, id);
                    }

                    if (outlined)
                    {
                        _outline.Append(_shapes.BoxPart(BoxFaces.Bottom), model, material.Color, false, id);
                        _outline.AppendSides(_shapes.BoxPart(BoxFaces.Sides), model, material.Color, false, id);
                        _hullTops.Append(_shapes.BoxPart(BoxFaces.Top), model, material.Color, false, id);
                        hullTops = MathF.Max(hullTops, Vector3.Transform(new Vector3(0, 0.5f, 0), model).Y);
                    }

                    continue;
                }

                Mesh unit = _shapes.Plain(parts[p].Shape, segments);
                (target == _opaque && !UnitShapes.FlatFaced(parts[p].Shape) ? _rounded : target).Append(unit, model, material.Color, material.Unlit, id);
                if (outlined)
                {
                    _outline.Append(unit, model, material.Color, false, id);
                }
            }
        }

        entry.Vertices = _opaque.Finish() + _rounded.Finish() + _seeThrough.Finish() + _outline.Finish() + _undersides.Finish() + _hullTops.Finish();
        entry.UndersidesAt = undersides;
        entry.HullTopsAt = hullTops;
        VertexCount += entry.Vertices;
        entry.Version = region.Version;
        entry.Segments = segments;
    }

    /// <summary>Whether <paramref name="model"/> keeps a unit box upright: its bottom face straight down, its top straight up.</summary>
    private static bool Upright(in Matrix4x4 model)
    {
        Matrix4x4 normalModel = Matrix4x4.Invert(model, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : model;
        Vector3 up = Vector3.TransformNormal(Vector3.UnitY, normalModel);
        return up.Y > 0 && MathF.Abs(up.X) <= 1e-5f * up.Y && MathF.Abs(up.Z) <= 1e-5f * up.Y;
    }

    public void Clear()
    {
        foreach (Entry entry in _entries.Values)
        {
            entry.Unload();
        }

        _entries.Clear();
        VertexCount = 0;
    }

    public void Dispose() => Clear();

    internal sealed class Entry
    {
        public int Version = -1;
        public int Segments;
        public int Vertices;
        /// <summary>Opaque boxes and planes: every face one colour. <see cref="Rounded"/> holds the opaque curved shapes.</summary>
        public readonly List<Mesh> Opaque = new(1), Rounded = new(1), SeeThrough = new(1), Outline = new(1), Undersides = new(1), HullTops = new(1);

        /// <summary>For each of <see cref="Opaque"/>: where it keeps the sides of square-set boxes, or null when it keeps none.</summary>
        public readonly List<Sides?> OpaqueSides = new(1);

        /// <summary>For each of <see cref="Outline"/>: the same for the hulls' sides.</summary>
        public readonly List<Sides?> OutlineSides = new(1);

        /// <summary>The height of the highest bottom face in <see cref="Undersides"/>: a camera above it sees none of them.</summary>
        public float UndersidesAt = float.NegativeInfinity;

        /// <summary>The height of the highest top face in <see cref="HullTops"/>, before the hull grows.</summary>
        public float HullTopsAt = float.NegativeInfinity;

        public void Unload()
        {
            foreach (List<Mesh> meshes in (List<Mesh>[])[Opaque, Rounded, SeeThrough, Outline, Undersides, HullTops])
            {
                foreach (Mesh mesh in meshes)
                {
                    UnloadMesh(mesh);
                }

                meshes.Clear();
            }

            OpaqueSides.Clear();
            OutlineSides.Clear();
            Vertices = 0;
        }
    }

    /// <summary>
    /// Indexed triangles gathered on the CPU and uploaded in meshes of at most 65,535 corners (raylib's indices are
    /// 16-bit), so shared corners are lit once.
    /// </summary>
    private sealed class Builder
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
}

/// <summary>
/// Where a merged mesh keeps the sides of square-set boxes, after what is always drawn: in four groups by the way
/// they face (east, west, north, south), each sorted so that the sides facing a given eye come first. A side only
/// shows from the half of the world it faces, so a frame draws those, and leaves the rest to no work at all.
/// </summary>
internal sealed class Sides
{
    public const int Groups = 4;

    /// <summary>Sides this close to facing away are drawn all the same: nothing is lost when a face is seen edge on.</summary>
    private const float Margin = 0.01f;

    private readonly int[] _start = new int[Groups];
    private readonly float[][] _keys = new float[Groups][];

    private Sides(int alwaysCount)
    {
        AlwaysCount = alwaysCount;
    }

    /// <summary>Indices from the first that are drawn whatever the eye.</summary>
    public int AlwaysCount { get; }

    /// <summary>
    /// The sides of a mesh that come after its first <paramref name="alwaysCount"/> indices, two triangles each, in
    /// the order of <paramref name="sides"/>: by group, and within each by key.
    /// </summary>
    public static Sides Of(int alwaysCount, IReadOnlyList<(int Group, float Key)> sides)
    {
        var result = new Sides(alwaysCount);
        int at = 0;
        for (int group = 0; group < Groups; group++)
        {
            result._start[group] = alwaysCount + (6 * at);
            int from = at;
            while (at < sides.Count && sides[at].Group == group)
            {
                at++;
            }

            result._keys[group] = new float[at - from];
            for (int i = from; i < at; i++)
            {
                result._keys[group][i - from] = sides[i].Key;
            }
        }

        return result;
    }

    /// <summary>The group of a side whose (GL space) normal is <paramref name="normal"/>: -1 unless it faces straight along X or Z.</summary>
    public static int GroupOf(Vector3 normal) =>
        normal.X > 0.9999f ? 0 : normal.X < -0.9999f ? 1 : normal.Z > 0.9999f ? 2 : normal.Z < -0.9999f ? 3 : -1;

    /// <summary>
    /// Orders a group: a side through <paramref name="corner"/> faces an eye exactly when its key is below the
    /// eye's (see <see cref="Facing"/>).
    /// </summary>
    public static float Key(int group, Vector3 corner) => Sign(group) * (group < 2 ? corner.X : corner.Z);

    private static float Sign(int group) => (group & 1) == 0 ? 1f : -1f;

    /// <summary>
    /// The index ranges to draw for an eye at <paramref name="eye"/> (GL space): what is always drawn, then from
    /// each group the sides that face the eye, or with <paramref name="away"/> those that face away from it (an
    /// inverted hull draws only those), the sides having been pushed out by <paramref name="grownBy"/>. Returns how
    /// many ranges it wrote.
    /// </summary>
    public int Facing(Vector3 eye, Span<int> first, Span<int> count, bool away = false, float grownBy = 0)
    {
        int ranges = 0;
        if (AlwaysCount > 0)
        {
            first[ranges] = 0;
            count[ranges++] = AlwaysCount;
        }

        for (int group = 0; group < Groups; group++)
        {
            float[] keys = _keys[group];
            float eyeKey = Sign(group) * (group < 2 ? eye.X : eye.Z);
            // A side's key grows with it: one at key k faces the eye while the eye's key is above k + grownBy.
            int from = away ? Below(keys, eyeKey - grownBy - Margin) : 0;
            int to = away ? keys.Length : Below(keys, eyeKey - grownBy + Margin);
            if (to > from)
            {
                first[ranges] = _start[group] + (6 * from);
                count[ranges++] = 6 * (to - from);
            }
        }

        return ranges;
    }

    /// <summary>How many of the sorted <paramref name="keys"/> lie below <paramref name="limit"/>.</summary>
    private static int Below(float[] keys, float limit)
    {
        int low = 0, high = keys.Length;
        while (low < high)
        {
            int middle = (low + high) >>> 1;
            if (keys[middle] < limit)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low;
    }
}
