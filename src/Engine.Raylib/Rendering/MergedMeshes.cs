using System.Numerics;
using Hallpass.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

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
    private readonly MergedMeshBuilder _opaque = new(), _rounded = new(), _seeThrough = new(), _outline = new(), _undersides = new(), _hullTops = new();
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
            MergedMeshBuilder target = material.Color.A == 255 ? _opaque : _seeThrough;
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
                        // A piece on the ground is drawn with the ground, before everything else (see GroundLayer).
                        if (!GroundLayer.Holds(model))
                        {
                            _opaque.Append(_shapes.BoxPart(BoxFaces.Top), model, material.Color, material.Unlit, id);
                            _opaque.AppendSides(_shapes.BoxPart(BoxFaces.Sides), model, material.Color, material.Unlit, id);
                        }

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
    internal static bool Upright(in Matrix4x4 model)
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
}
