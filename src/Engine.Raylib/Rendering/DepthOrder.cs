using System.Numerics;
using Hallpass.Engine.Rendering;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// The two orders a frame draws in: the meshes drawn on their own nearest first (an opaque pixel drawn in front
/// early spares the work behind it), and see-through things far first (each blends over what is already behind it).
/// Insertion sorts on arrays kept from frame to frame: the orders barely change between frames, and nothing is made
/// per frame.
/// </summary>
internal sealed class DepthOrder
{
    private MeshRenderer[] _near = new MeshRenderer[64];
    private float[] _nearDistance = new float[64];
    private int[] _far = new int[16];
    private float[] _farDistance = new float[16];

    /// <summary>How many meshes <see cref="SortNearestFirst"/> ordered.</summary>
    public int NearCount { get; private set; }

    /// <summary>How many things were added with <see cref="AddFar"/> since <see cref="ClearFar"/>.</summary>
    public int FarCount { get; private set; }

    /// <summary>The <paramref name="i"/>th nearest mesh.</summary>
    public MeshRenderer Near(int i) => _near[i];

    /// <summary>The squared distance of the <paramref name="i"/>th nearest mesh from the eye.</summary>
    public float NearDistanceSquared(int i) => _nearDistance[i];

    /// <summary>The tag of the <paramref name="i"/>th thing added with <see cref="AddFar"/>, the farthest first.</summary>
    public int Far(int i) => _far[i];

    public void SortNearestFirst(IReadOnlyList<MeshRenderer> meshes, Vector3 eye)
    {
        int count = meshes.Count;
        if (_near.Length < count)
        {
            _near = new MeshRenderer[count * 2];
            _nearDistance = new float[count * 2];
        }

        for (int i = 0; i < count; i++)
        {
            MeshRenderer renderer = meshes[i];
            float d = Vector3.DistanceSquared(eye, renderer.WorldBounds.Center);
            int at = i;
            while (at > 0 && _nearDistance[at - 1] > d)
            {
                _near[at] = _near[at - 1];
                _nearDistance[at] = _nearDistance[at - 1];
                at--;
            }

            _near[at] = renderer;
            _nearDistance[at] = d;
        }

        // The slots past the count keep no meshes of a scene gone.
        Array.Clear(_near, count, NearCount > count ? NearCount - count : 0);
        NearCount = count;
    }

    public void ClearFar() => FarCount = 0;

    /// <summary>Adds a thing, known by <paramref name="tag"/>, at <paramref name="distanceSquared"/> from the eye; ties keep the order they came in.</summary>
    public void AddFar(int tag, float distanceSquared)
    {
        if (FarCount == _far.Length)
        {
            Array.Resize(ref _far, _far.Length * 2);
            Array.Resize(ref _farDistance, _farDistance.Length * 2);
        }

        int at = FarCount++;
        while (at > 0 && _farDistance[at - 1] < distanceSquared)
        {
            _far[at] = _far[at - 1];
            _farDistance[at] = _farDistance[at - 1];
            at--;
        }

        _far[at] = tag;
        _farDistance[at] = distanceSquared;
    }
}
