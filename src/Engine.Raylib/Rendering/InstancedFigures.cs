using System.Numerics;
using Hallpass.Engine.Rendering;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// The frame's opaque moving figures, gathered per curve detail and unit shape and drawn as one instanced draw per
/// detail (see <see cref="InstanceBatch"/>), lit and again as outline hulls. Lists and buffers are kept from frame
/// to frame.
/// </summary>
internal sealed class InstancedFigures : IDisposable
{
    private readonly MeshLibrary _meshes;
    private readonly List<Group> _groups = new();

    public InstancedFigures(MeshLibrary meshes)
    {
        _meshes = meshes;
    }

    public void Clear()
    {
        for (int i = 0; i < _groups.Count; i++)
        {
            _groups[i].Clear();
        }
    }

    /// <summary>Adds every unit shape of <paramref name="renderer"/> at <paramref name="segments"/>, and its hull when <paramref name="outlined"/>.</summary>
    public void Add(MeshRenderer renderer, int segments, bool outlined)
    {
        Group group = GroupOf(segments);
        Rendering.Material material = renderer.Material;
        Span<ShapePart> parts = stackalloc ShapePart[ShapeParts.Most];
        int n = ShapeParts.Fill(renderer, parts);
        for (int p = 0; p < n; p++)
        {
            Matrix4x4 gl = Convert.ToGlModel(parts[p].Model);
            int shape = (int)parts[p].Shape;
            if (outlined)
            {
                group.Outline[shape].Add(gl);
            }

            PackedFormats.InstanceColour(ref gl, material.Color, material.Unlit);
            group.Lit[shape].Add(gl);
        }
    }

    /// <summary>Draws every group, lit or as hulls, with one program bound for all of them; returns the draw calls.</summary>
    public int Draw(RenderPasses passes, bool lit)
    {
        int calls = 0;
        bool bound = false;
        for (int g = 0; g < _groups.Count; g++)
        {
            Group group = _groups[g];
            InstanceList[] lists = lit ? group.Lit : group.Outline;
            if (!Any(lists))
            {
                continue;
            }

            if (!bound)
            {
                passes.Begin(lit ? passes.InstancedLit : passes.InstancedOutline);
                bound = true;
            }

            calls += (lit ? group.LitBatch : group.OutlineBatch).Draw(lists, _meshes.Instanced(group.Segments), passes.InstanceLocations);
        }

        if (bound)
        {
            passes.End();
        }

        return calls;
    }

    private static bool Any(InstanceList[] lists)
    {
        for (int i = 0; i < lists.Length; i++)
        {
            if (lists[i].Count > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The lists of shapes drawn with <paramref name="segments"/>; made the first time, kept after.</summary>
    private Group GroupOf(int segments)
    {
        for (int i = 0; i < _groups.Count; i++)
        {
            if (_groups[i].Segments == segments)
            {
                return _groups[i];
            }
        }

        var group = new Group(segments);
        _groups.Add(group);
        return group;
    }

    public void Dispose()
    {
        foreach (Group group in _groups)
        {
            group.Dispose();
        }

        _groups.Clear();
    }

    /// <summary>Per unit shape, the instances drawn lit and outlined at one curve detail.</summary>
    private sealed class Group : IDisposable
    {
        public Group(int segments)
        {
            Segments = segments;
            for (int i = 0; i < UnitShapes.Count; i++)
            {
                Lit[i] = new InstanceList();
                Outline[i] = new InstanceList();
            }
        }

        public int Segments { get; }

        public InstanceList[] Lit { get; } = new InstanceList[UnitShapes.Count];

        public InstanceList[] Outline { get; } = new InstanceList[UnitShapes.Count];

        public InstanceBatch LitBatch { get; } = new();

        public InstanceBatch OutlineBatch { get; } = new();

        public void Clear()
        {
            for (int i = 0; i < UnitShapes.Count; i++)
            {
                Lit[i].Clear();
                Outline[i].Clear();
            }
        }

        public void Dispose()
        {
            LitBatch.Dispose();
            OutlineBatch.Dispose();
        }
    }
}
