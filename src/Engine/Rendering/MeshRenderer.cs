using System.Numerics;
using Hallpass.Engine.Core;

namespace Hallpass.Engine.Rendering;

/// <summary>
/// Draws one built-in shape on its object. The shape fills <see cref="Size"/> (in the object's local units, so the
/// transform's scale applies on top) and sits at <see cref="Offset"/> from the object's origin.
/// </summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Box;

    public Material Material { get; set; } = new();

    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Offset { get; set; }

    /// <summary>Gets a dark rim on the quality levels that draw outlines.</summary>
    public bool Outlined { get; set; } = true;

    // Read-only outside the engine: only the static batches decide where a renderer is merged.
    private StaticRegion? _region;
    private int _batchId;

    /// <summary>The merged static region it is drawn in, if any: the per-object walk passes it by.</summary>
    public StaticRegion? Region => _region;

    internal bool InStaticBatch => _region is not null;

    /// <summary>Its number in the merged static meshes, which the programs match to cut it away.</summary>
    public int BatchId => _batchId;

    /// <summary>
    /// The height it is cut down to, to keep the camera's subject in sight (see <see cref="ClearSight"/>);
    /// infinity when it stands whole.
    /// </summary>
    public float CutTop { get; internal set; } = float.PositiveInfinity;

    /// <summary>Unit shape to world: size, then offset, then the object's transform (row vectors).</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset) * Transform.LocalToWorld;

    internal void JoinRegion(StaticRegion region, int batchId)
    {
        _region = region;
        _batchId = batchId;
    }

    internal void LeaveRegion() => _region = null;

    /// <summary>A sphere that holds the whole shape in world space, for culling.</summary>
    public BoundingSphere WorldBounds
    {
        get
        {
            Vector3 center = Transform.TransformPoint(Offset);
            Vector3 extent = Size * Transform.LossyScale;
            return new BoundingSphere(center, 0.5f * extent.Length());
        }
    }
}
