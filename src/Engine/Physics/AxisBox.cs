/*
 * Bounds arithmetic for coarse collision culling: a character's move unites its start and end
 * boxes, grows the result and queries colliders with it.
 */
using System.Numerics;

namespace Hallpass.Engine.Physics;

/// <summary>An axis-aligned box in world space, from its lowest to its highest corner.</summary>
public readonly record struct AxisBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Centre => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    /// <summary>
    /// Comparisons are inclusive, so boxes that merely share a face overlap.
    /// </summary>
    public bool Overlaps(in AxisBox other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X
        && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y
        && Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>
    /// Each face moves out by the amount, so Size gains twice that per axis.
    /// </summary>
    public AxisBox Grown(float amount) => new(Min - new Vector3(amount), Max + new Vector3(amount));

    public static AxisBox Around(Vector3 a, Vector3 b) => new(Vector3.Min(a, b), Vector3.Max(a, b));

    public AxisBox Union(in AxisBox other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));
}
