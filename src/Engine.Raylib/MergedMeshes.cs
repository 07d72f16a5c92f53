using System.Numerics;
using Hallpass.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Hallpass.Engine.Rendering.Color;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// The GPU meshes of the static regions: per region one opaque mesh, one for see-through parts and one outline
/// hull, each a copy of the unit shapes moved into place (in GL space) with its colour per vertex. Rebuilt when a
/// region's contents or the curve detail change; the CPU copies are dropped once uploaded.
/// </summary>
internal sealed unsafe class MergedMeshes : IDisposable
{
    private readonly MeshLibrary _shapes;
    private readonly Dictionary<StaticRegion, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Builder _opaque = new(), _seeThrough = new(), _outline = new();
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
        if (!_entries.TryGetValue(region, out Entry? entry))
        {
            entry = new Entry();
            _entries[region] = entry;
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
        _opaque.Clear();
        _seeThrough.Clear();
        _outline.Clear();
        Span<ShapePart> parts = stackalloc ShapePart[ShapeParts.Most];
        for (int i = 0; i < region.Count; i++)
        {
            if (!region.IsShown(i))
            {
                continue;
            }

            MeshRenderer renderer = region[i];
            Rendering.Material material = renderer.Material;
            Builder target = material.Color.A == 255 ? _opaque : _seeThrough;
            bool outlined = renderer.Outlined && renderer.Shape != MeshShape.Plane;
            int count = ShapeParts.Fill(renderer, parts);
            for (int p = 0; p < count; p++)
            {
                Mesh unit = _shapes.Plain(parts[p].Shape, segments);
                target.Append(unit, parts[p].Model, material.Color, material.Unlit);
                if (outlined)
                {
                    _outline.Append(unit, parts[p].Model, material.Color, false);
                }
            }
        }

        entry.Opaque = _opaque.Upload(withColour: true);
        entry.SeeThrough = _seeThrough.Upload(withColour: true);
        entry.Outline = _outline.Upload(withColour: false);
        entry.Vertices = _opaque.Count + _seeThrough.Count + _outline.Count;
        VertexCount += entry.Vertices;
        entry.Version = region.Version;
        entry.Segments = segments;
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
        public Mesh? Opaque, SeeThrough, Outline;

        public void Unload()
        {
            foreach (Mesh? mesh in (Mesh?[])[Opaque, SeeThrough, Outline])
            {
                if (mesh is Mesh m)
                {
                    UnloadMesh(m);
                }
            }

            Opaque = SeeThrough = Outline = null;
            Vertices = 0;
        }
    }

    /// <summary>Unindexed triangles gathered on the CPU before one upload.</summary>
    private sealed class Builder
    {
        private float[] _positions = new float[3 * 1024];
        private float[] _normals = new float[3 * 1024];
        private byte[] _colours = new byte[4 * 1024];
        private float[] _flags = new float[2 * 1024];

        public int Count { get; private set; }

        public void Clear() => Count = 0;

        /// <summary>Adds <paramref name="unit"/> moved by <paramref name="model"/>; both flip Z between GL and our space.</summary>
        public void Append(Mesh unit, in Matrix4x4 model, Color colour, bool unlit)
        {
            int corners = unit.Indices != null ? unit.TriangleCount * 3 : unit.VertexCount;
            Room(Count + corners);
            Matrix4x4 normalModel = Matrix4x4.Invert(model, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : model;
            float flag = unlit ? 1f : 0f;
            for (int k = 0; k < corners; k++)
            {
                int v = unit.Indices != null ? unit.Indices[k] : k;
                Vector3 p = Vector3.Transform(new Vector3(unit.Vertices[3 * v], unit.Vertices[(3 * v) + 1], -unit.Vertices[(3 * v) + 2]), model);
                Vector3 n = Vector3.TransformNormal(new Vector3(unit.Normals[3 * v], unit.Normals[(3 * v) + 1], -unit.Normals[(3 * v) + 2]), normalModel);
                float length = n.Length();
                n = length > 1e-8f ? n / length : Vector3.UnitY;
                int at = Count + k;
                _positions[3 * at] = p.X;
                _positions[(3 * at) + 1] = p.Y;
                _positions[(3 * at) + 2] = -p.Z;
                _normals[3 * at] = n.X;
                _normals[(3 * at) + 1] = n.Y;
                _normals[(3 * at) + 2] = -n.Z;
                _colours[4 * at] = colour.R;
                _colours[(4 * at) + 1] = colour.G;
                _colours[(4 * at) + 2] = colour.B;
                _colours[(4 * at) + 3] = colour.A;
                _flags[2 * at] = flag;
                _flags[(2 * at) + 1] = 0;
            }

            Count += corners;
        }

        public Mesh? Upload(bool withColour)
        {
            if (Count == 0)
            {
                return null;
            }

            var mesh = new Mesh(Count, Count / 3);
            mesh.Vertices = Copy(_positions, 3 * Count);
            mesh.Normals = Copy(_normals, 3 * Count);
            if (withColour)
            {
                mesh.Colors = Copy(_colours, 4 * Count);
                mesh.TexCoords = Copy(_flags, 2 * Count);
            }

            UploadMesh(ref mesh, false);
            // The GPU holds the data now; UnloadMesh skips the pointers left null.
            MemFree(mesh.Vertices);
            MemFree(mesh.Normals);
            MemFree(mesh.Colors);
            MemFree(mesh.TexCoords);
            mesh.Vertices = null;
            mesh.Normals = null;
            mesh.Colors = null;
            mesh.TexCoords = null;
            return mesh;
        }

        private static T* Copy<T>(T[] source, int length)
            where T : unmanaged
        {
            var target = (T*)MemAlloc((uint)(length * sizeof(T)));
            source.AsSpan(0, length).CopyTo(new Span<T>(target, length));
            return target;
        }

        private void Room(int corners)
        {
            if (corners * 3 <= _positions.Length)
            {
                return;
            }

            int size = Math.Max(corners, _positions.Length / 3 * 2);
            Array.Resize(ref _positions, 3 * size);
            Array.Resize(ref _normals, 3 * size);
            Array.Resize(ref _colours, 4 * size);
            Array.Resize(ref _flags, 2 * size);
        }
    }
}
