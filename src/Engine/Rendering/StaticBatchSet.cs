using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Scenes;

namespace Hallpass.Engine.Rendering;

/// <summary>
/// The static scenery of the running scene (everything under a <see cref="StaticGeometry"/>), sorted into regions
/// on a ground grid when the scene is first drawn, and each frame the regions in view, nearest first.
/// A renderer reads it; only the engine changes it.
/// </summary>
public sealed class StaticBatchSet
{
    /// <summary>Side of a region's patch of ground, in metres: about what the follow camera sees across.</summary>
    internal const float CellSize = 16f;

    /// <summary>Pieces whose bounds are wider than this go to the root's large region.</summary>
    internal const float LargeRadius = 12f;

    private readonly List<StaticRegion> _regions = new();
    private readonly List<StaticRegion> _visible = new();
    private readonly List<float> _distances = new();
    private Scene? _scene;

    public IReadOnlyList<StaticRegion> Regions => _regions;

    /// <summary>The scene the regions were made from.</summary>
    internal Scene? Scene => _scene;

    /// <summary>Goes up whenever the regions are made anew or let go, so whoever holds their meshes drops them.</summary>
    public int Generation { get; private set; }

    /// <summary>Regions to draw this frame: patches nearest first, then the large regions.</summary>
    public IReadOnlyList<StaticRegion> Visible => _visible;

    /// <summary>Regions with something to show that lay outside the view this frame.</summary>
    public int CulledCount { get; private set; }

    /// <summary>Static meshes that have moved since the scene was built, and so are drawn on their own.</summary>
    internal int LeftCount { get; private set; }

    /// <summary>Brings the set up to date with <paramref name="scene"/> and finds the regions <paramref name="frustum"/> sees.</summary>
    internal void Refresh(Scene? scene, in Frustum frustum, Vector3 eye)
    {
        if (scene != _scene)
        {
            Clear();
            _scene = scene;
            if (scene is not null)
            {
                Build(scene);
            }
        }

        _visible.Clear();
        _distances.Clear();
        CulledCount = 0;
        for (int i = 0; i < _regions.Count; i++)
        {
            StaticRegion region = _regions[i];
            LeftCount += region.Check();
            if (region.ShownCount == 0 || !region.Root.ActiveInHierarchy)
            {
                continue;
            }

            if (!frustum.Intersects(region.Bounds))
            {
                CulledCount++;
                continue;
            }

            float distance = region.IsLarge ? float.MaxValue : Vector3.DistanceSquared(eye, region.Bounds.Center);
            int at = _visible.Count;
            while (at > 0 && _distances[at - 1] > distance)
            {
                at--;
            }

            _visible.Insert(at, region);
            _distances.Insert(at, distance);
        }
    }

    /// <summary>Lets go of every region: their meshes are drawn one by one again.</summary>
    internal void Clear()
    {
        for (int i = 0; i < _regions.Count; i++)
        {
            _regions[i].Release();
        }

        _regions.Clear();
        _visible.Clear();
        _distances.Clear();
        _scene = null;
        Generation++;
        LeftCount = 0;
        CulledCount = 0;
    }

    private void Build(Scene scene)
    {
        Generation++;
        var roots = new List<SceneObject>();
        IReadOnlyList<SceneObject> top = scene.Roots;
        for (int i = 0; i < top.Count; i++)
        {
            FindRoots(top[i], roots);
        }

        var renderers = new List<MeshRenderer>();
        var cells = new Dictionary<(int, int), StaticRegion>();
        foreach (SceneObject root in roots)
        {
            cells.Clear();
            StaticRegion? large = null;
            renderers.Clear();
            root.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (MeshRenderer renderer in renderers)
            {
                if (renderer.InStaticBatch || renderer.IsDestroyed || !StaticRegion.CanMerge(renderer))
                {
                    continue;
                }

                BoundingSphere bounds = renderer.WorldBounds;
                StaticRegion region;
                if (bounds.Radius > LargeRadius)
                {
                    region = large ??= new StaticRegion(root, large: true);
                }
                else
                {
                    var cell = ((int)MathF.Floor(bounds.Center.X / CellSize), (int)MathF.Floor(bounds.Center.Z / CellSize));
                    if (!cells.TryGetValue(cell, out region!))
                    {
                        region = new StaticRegion(root, large: false);
                        cells[cell] = region;
                    }
                }

                region.Add(renderer);
            }

            foreach (StaticRegion region in cells.Values)
            {
                region.Seal();
                _regions.Add(region);
            }

            if (large is not null)
            {
                large.Seal();
                _regions.Add(large);
            }
        }
    }

    private static void FindRoots(SceneObject node, List<SceneObject> roots)
    {
        if (node.GetComponent<StaticGeometry>() is { IsDestroyed: false })
        {
            roots.Add(node);
            return;
        }

        IReadOnlyList<SceneObject> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            FindRoots(children[i], roots);
        }
    }
}
