using System.Numerics;
using Hallpass.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Hallpass.Engine.Rendering.Color;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// The flat pieces lying on the ground (floors, grass, mats, lines: upright boxes whose top is no higher than
/// <see cref="Level"/>) of every static region, in one mesh, lowest first, sides before tops. Drawn before
/// anything else, each lies over every lower one as seen from above, and all that stands on them comes after: so
/// they can go without the depth test, which on a software renderer cost the ground's every pixel a read and a
/// write of the depth buffer. The one thing lost: what stands or lies on a floor shows the centimetre or two of
/// itself sunk in it, a hairline along its foot.
/// </summary>
internal sealed class GroundLayer : IDisposable
{
    /// <summary>Highest top of a piece that counts as lying on the ground, in metres.</summary>
    public const float Level = 0.06f;

    private readonly MeshLibrary _shapes;
    private readonly MergedMeshBuilder _builder = new();
    private readonly List<Mesh> _meshes = new();
    private readonly List<(float Top, int Order, Matrix4x4 Model, Color Colour, bool Unlit, int Id)> _pieces = new();
    // What the mesh was made from: each region's version and whether its root was active.
    private readonly List<(StaticRegion Region, int Version, bool Active)> _madeFrom = new();
    private bool _made;

    public GroundLayer(MeshLibrary shapes)
    {
        _shapes = shapes;
    }

    public int Vertices { get; private set; }

    /// <summary>Whether an upright unit box moved by <paramref name="model"/> lies on the ground.</summary>
    public static bool Holds(in Matrix4x4 model) => Top(model) <= Level;

    private static float Top(in Matrix4x4 model) => Vector3.Transform(new Vector3(0, 0.5f, 0), model).Y;

    /// <summary>
    /// Whether the ground goes first and without the depth test: on a software renderer without outlines. An
    /// outline's hull reaches below the ground, which must then hide it, and an eye below the ground would see the
    /// pieces the wrong way round.
    /// </summary>
    public static bool GoesBare(bool outlines, Vector3 eye) => Gl.Tunings.BareGround && !outlines && eye.Y > Level + 0.1f;

    /// <summary>
    /// Draws the ground of <paramref name="regions"/> (made again when any of them changed): bare, before everything
    /// else; or else after the rest of the flat scenery, which has hidden most of its pixels before they are shaded.
    /// Returns the draw calls.
    /// </summary>
    public int Draw(IReadOnlyList<StaticRegion> regions, RenderPasses passes, bool bare)
    {
        if (!_made || Changed(regions))
        {
            Build(regions);
        }

        if (_meshes.Count == 0)
        {
            return 0;
        }

        passes.Switch(passes.Ground);
        if (bare)
        {
            Rlgl.DisableDepthTest();
        }

        int calls = RenderPasses.Draw(_meshes);
        if (bare)
        {
            Rlgl.EnableDepthTest();
            // The driver's threads start on the ground while the rest is submitted.
            passes.Handoff();
        }

        return calls;
    }

    private bool Changed(IReadOnlyList<StaticRegion> regions)
    {
        if (regions.Count != _madeFrom.Count)
        {
            return true;
        }

        for (int i = 0; i < regions.Count; i++)
        {
            (StaticRegion region, int version, bool active) = _madeFrom[i];
            if (!ReferenceEquals(region, regions[i]) || region.Version != version || region.Root.ActiveInHierarchy != active)
            {
                return true;
            }
        }

        return false;
    }

    private void Build(IReadOnlyList<StaticRegion> regions)
    {
        Clear();
        Span<ShapePart> parts = stackalloc ShapePart[ShapeParts.Most];
        for (int r = 0; r < regions.Count; r++)
        {
            StaticRegion region = regions[r];
            bool active = region.Root.ActiveInHierarchy;
            _madeFrom.Add((region, region.Version, active));
            for (int i = 0; active && i < region.Count; i++)
            {
                MeshRenderer renderer = region[i];
                if (!region.IsShown(i) || renderer.Material.Color.A != 255)
                {
                    continue;
                }

                int count = ShapeParts.Fill(renderer, parts);
                for (int p = 0; p < count; p++)
                {
                    Matrix4x4 model = parts[p].Model;
                    if (parts[p].Shape == UnitShape.Box && MergedMeshes.Upright(model) && Holds(model))
                    {
                        _pieces.Add((Top(model), _pieces.Count, model, renderer.Material.Color, renderer.Material.Unlit, renderer.BatchId));
                    }
                }
            }
        }

        _pieces.Sort(static (a, b) => a.Top != b.Top ? a.Top.CompareTo(b.Top) : a.Order.CompareTo(b.Order));
        _builder.Start(_meshes, withColour: true);
        // Pieces whose tops lie level go together, all their sides before any of their tops: a side where two such
        // pieces meet is sunk in the other one, whose top must cover it.
        for (int from = 0, to; from < _pieces.Count; from = to)
        {
            for (to = from + 1; to < _pieces.Count && _pieces[to].Top == _pieces[from].Top; to++)
            {
            }

            AppendLevel(from, to, BoxFaces.Sides);
            AppendLevel(from, to, BoxFaces.Top);
        }

        Vertices = _builder.Finish();
        _pieces.Clear();
        _made = true;
    }

    private void AppendLevel(int from, int to, BoxFaces faces)
    {
        for (int i = from; i < to; i++)
        {
            (_, _, Matrix4x4 model, Color colour, bool unlit, int id) = _pieces[i];
            _builder.Append(_shapes.BoxPart(faces), model, colour, unlit, id);
        }
    }

    public void Clear()
    {
        foreach (Mesh mesh in _meshes)
        {
            UnloadMesh(mesh);
        }

        _meshes.Clear();
        _madeFrom.Clear();
        Vertices = 0;
        _made = false;
    }

    public void Dispose() => Clear();
}
