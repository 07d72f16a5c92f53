using System.Numerics;

namespace Hallpass.Engine.Physics;

internal enum ShapeKind
{
    Box,
    Capsule,
}

/// <summary>
/// A collider in world space: a box turned about Y, or a vertical capsule (a sphere is a capsule whose core has no
/// length). Both are a horizontal shape times a vertical range, which makes every distance below exact and short.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Centre;

    /// <summary>Box: half size along its own axes.</summary>
    public Vector3 HalfSize;
    public float Cos, Sin;

    /// <summary>Capsule: radius and the low and high ends of its vertical core.</summary>
    public float Radius;
    public float CoreLow, CoreHigh;
    public AxisBox Bounds;

    public static WorldShape Box(Vector3 centre, Vector3 halfSize, float yaw)
    {
        halfSize = Vector3.Abs(halfSize);
        float c = MathF.Cos(yaw), s = MathF.Sin(yaw);
        float ex = (MathF.Abs(c) * halfSize.X) + (MathF.Abs(s) * halfSize.Z);
        float ez = (MathF.Abs(s) * halfSize.X) + (MathF.Abs(c) * halfSize.Z);
        var extent = new Vector3(ex, halfSize.Y, ez);
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Centre = centre,
            HalfSize = halfSize,
            Cos = c,
            Sin = s,
            Bounds = new AxisBox(centre - extent, centre + extent),
        };
    }

    public static WorldShape Capsule(Vector3 centre, float radius, float height)
    {
        radius = MathF.Abs(radius);
        float half = MathF.Max(0, (MathF.Abs(height) * 0.5f) - radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            Centre = centre,
            Radius = radius,
            CoreLow = centre.Y - half,
            CoreHigh = centre.Y + half,
            Bounds = new AxisBox(
                new Vector3(centre.X - radius, centre.Y - half - radius, centre.Z - radius),
                new Vector3(centre.X + radius, centre.Y + half + radius, centre.Z + radius)),
        };
    }

    /// <summary>World offset to the box's own axes (yaw +90° takes local +Z to world +X).</summary>
    public readonly Vector2 ToLocal(float dx, float dz) => new((dx * Cos) - (dz * Sin), (dx * Sin) + (dz * Cos));

    public readonly Vector2 ToWorld(float lx, float lz) => new((lx * Cos) + (lz * Sin), (-lx * Sin) + (lz * Cos));

    public readonly bool SameAs(in WorldShape other) =>
        Kind == other.Kind && Centre == other.Centre && HalfSize == other.HalfSize && Cos == other.Cos && Sin == other.Sin
        && Radius == other.Radius && CoreLow == other.CoreLow && CoreHigh == other.CoreHigh;

    public readonly float Low => Kind == ShapeKind.Box ? Centre.Y - HalfSize.Y : CoreLow;

    public readonly float High => Kind == ShapeKind.Box ? Centre.Y + HalfSize.Y : CoreHigh;
}
