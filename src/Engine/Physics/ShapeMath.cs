/*
 * Answers geometric questions about boxes turned about the vertical axis and capsules whose core
 * is a vertical segment, keeping no state between calls. Separation measures from a vertical
 * segment to a shape, and Overlaps builds on it whenever a capsule is involved, treating the
 * capsule as its core segment widened by its radius. Two boxes are instead compared by their
 * projections on each other's horizontal axes. Ray picks a slab test for boxes, or a cylinder side
 * plus two end spheres for capsules, and expects a direction of unit length.
 */
using System.Numerics;

namespace Hallpass.Engine.Physics;

/// <summary>Distances, overlaps and ray hits between upright shapes.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Distance from a vertical segment (x, z, from low to high) to the surface of <paramref name="shape"/>, negative
    /// when the segment reaches inside; <paramref name="normal"/> points from the shape toward the segment.
    /// </summary>
    public static float Separation(float x, float z, float low, float high, in WorldShape shape, out Vector3 normal)
    {
        // Both cores are vertical, so their distance is the horizontal offset combined with the
        // vertical gap: 3 across and 4 up give 5, and a radius of 0.5 leaves 4.5. When the cores
        // cross, length is 0 and the normal falls back to straight up to avoid dividing by zero.
        if (shape.Kind == ShapeKind.Capsule)
        {
            float dx = x - shape.Centre.X, dz = z - shape.Centre.Z;
            float dy = Gap(low, high, shape.CoreLow, shape.CoreHigh);
            float length = MathF.Sqrt((dx * dx) + (dz * dz) + (dy * dy));
            normal = length > 1e-6f ? new Vector3(dx, dy, dz) / length : Vector3.UnitY;
            return length - shape.Radius;
        }

        Vector2 local = shape.ToLocal(x - shape.Centre.X, z - shape.Centre.Z);
        float hx = shape.HalfSize.X, hz = shape.HalfSize.Z;
        float boxLow = shape.Centre.Y - shape.HalfSize.Y, boxHigh = shape.Centre.Y + shape.HalfSize.Y;
        float gapY = Gap(low, high, boxLow, boxHigh);
        float qx = Math.Clamp(local.X, -hx, hx), qz = Math.Clamp(local.Y, -hz, hz);
        float ox = local.X - qx, oz = local.Y - qz;
        // Clamping leaves no remainder within the footprint, so any nonzero part means the segment
        // is outside.
        if (ox != 0 || oz != 0 || gapY != 0)
        {
            float length = MathF.Sqrt((ox * ox) + (oz * oz) + (gapY * gapY));
            Vector2 w = shape.ToWorld(ox, oz);
            normal = new Vector3(w.X, gapY, w.Y) / length;
            return length;
        }

        // Inside: leave by the nearest face.
        float best = hx - local.X;
        // Starts from the +x face and lets Consider replace it with a shallower one. With hx = 2
        // and local.X = 1.5 the depth is 0.5, and if no other face is nearer the result is -0.5
        // with the normal along +x. Ties keep the earlier face, so sides win over top and bottom.
        Vector2 axis = new(1, 0);
        float up = 0;
        Consider(local.X + hx, new Vector2(-1, 0), 0, ref best, ref axis, ref up);
        Consider(hz - local.Y, new Vector2(0, 1), 0, ref best, ref axis, ref up);
        Consider(local.Y + hz, new Vector2(0, -1), 0, ref best, ref axis, ref up);
        // To leave through the top the segment's lower end must rise past boxHigh; to leave
        // through the bottom its upper end must drop past boxLow.
        Consider(boxHigh - low, Vector2.Zero, 1, ref best, ref axis, ref up);
        Consider(high - boxLow, Vector2.Zero, -1, ref best, ref axis, ref up);
        Vector2 world = shape.ToWorld(axis.X, axis.Y);
        normal = new Vector3(world.X, up, world.Y);
        return -best;
    }

    private static void Consider(float depth, Vector2 axis, float up, ref float best, ref Vector2 bestAxis, ref float bestUp)
    {
        if (depth < best)
        {
            best = depth;
            bestAxis = axis;
            bestUp = up;
        }
    }

    /// <summary>Signed gap from interval [a0, a1] to [b0, b1]: positive when a is above b, negative below, 0 when they overlap.</summary>
    private static float Gap(float a0, float a1, float b0, float b1)
    {
        // For example [5, 6] against [1, 3] gives 2, [0, 1] against [3, 4] gives -2, and touching
        // ends give 0.
        if (a0 > b1)
        {
            return a0 - b1;
        }

        return a1 < b0 ? a1 - b0 : 0;
    }

    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (!a.Bounds.Overlaps(b.Bounds))
        {
            return false;
        }

        // Comparing the core's distance with the radius covers capsule against capsule too,
        // because Separation already subtracts the other radius.
        if (a.Kind == ShapeKind.Capsule)
        {
            return Separation(a.Centre.X, a.Centre.Z, a.CoreLow, a.CoreHigh, b, out _) <= a.Radius;
        }

        if (b.Kind == ShapeKind.Capsule)
        {
            return Separation(b.Centre.X, b.Centre.Z, b.CoreLow, b.CoreHigh, a, out _) <= b.Radius;
        }

        // Two turned boxes: the vertical ranges overlap (bounds said so); separate in XZ on the four face axes.
        return !Separated(a, b, a.Cos, -a.Sin) && !Separated(a, b, a.Sin, a.Cos)
            && !Separated(a, b, b.Cos, -b.Sin) && !Separated(a, b, b.Sin, b.Cos);
    }

    /// <summary>
    /// Compares the centre distance along a unit axis with the summed half widths: 5 against 2 + 2
    /// is separated, while 4 only touches and is not.
    /// </summary>
    private static bool Separated(in WorldShape a, in WorldShape b, float axisX, float axisZ)
    {
        float distance = MathF.Abs(((b.Centre.X - a.Centre.X) * axisX) + ((b.Centre.Z - a.Centre.Z) * axisZ));
        return distance > Extent(a, axisX, axisZ) + Extent(b, axisX, axisZ);
    }

    /// <summary>
    /// Half the box's width along a unit axis. With half sizes 2 and 1, the x axis gives 2 for an
    /// unturned box and 1 after a quarter turn.
    /// </summary>
    private static float Extent(in WorldShape box, float axisX, float axisZ)
    {
        // The box's own x axis in world is (cos, -sin), its z axis (sin, cos).
        float alongX = MathF.Abs((box.Cos * axisX) - (box.Sin * axisZ));
        float alongZ = MathF.Abs((box.Sin * axisX) + (box.Cos * axisZ));
        return (box.HalfSize.X * alongX) + (box.HalfSize.Z * alongZ);
    }

    /// <summary>Where a ray from outside enters the shape, within <paramref name="maxDistance"/>.</summary>
    public static bool Ray(Vector3 origin, Vector3 direction, float maxDistance, in WorldShape shape, out float distance, out Vector3 normal)
    {
        return shape.Kind == ShapeKind.Box
            ? RayBox(origin, direction, maxDistance, shape, out distance, out normal)
            : RayCapsule(origin, direction, maxDistance, shape, out distance, out normal);
    }

    private static bool RayBox(Vector3 origin, Vector3 direction, float maxDistance, in WorldShape box, out float distance, out Vector3 normal)
    {
        // Turning the ray into the box's frame keeps lengths, so distances found there hold in the
        // world.
        Vector2 o = box.ToLocal(origin.X - box.Centre.X, origin.Z - box.Centre.Z);
        Vector2 d = box.ToLocal(direction.X, direction.Z);
        var lo = new Vector3(o.X, origin.Y - box.Centre.Y, o.Y);
        var ld = new Vector3(d.X, direction.Y, d.Y);
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float p = lo[axis], v = ld[axis], h = box.HalfSize[axis];
            if (MathF.Abs(v) < 1e-9f)
            {
                if (p < -h || p > h)
                {
                    distance = 0;
                    normal = default;
                    return false;
                }

                continue;
            }

            // Distances to the -h and +h faces. From p = -5 with v = 1 and h = 2 they are 3 and 7,
            // entering by the -h face, normal -1. From p = 5 with v = -1 they come out as 7 and 3,
            // so they are swapped and the normal is +1.
            float t0 = (-h - p) / v, t1 = (h - p) / v;
            float sign = -1;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
                sign = 1;
            }

            if (t0 > enter)
            {
                enter = t0;
                enterAxis = axis;
                enterSign = sign;
            }

            exit = MathF.Min(exit, t1);
        }

        distance = enter;
        // The ray is inside only after its latest entry and before its earliest exit. A negative
        // entry means the box is behind or the origin is already inside; neither counts as a hit.
        if (enterAxis < 0 || enter < 0 || enter > exit || enter > maxDistance)
        {
            normal = default;
            return false;
        }

        var localNormal = Vector3.Zero;
        localNormal[enterAxis] = enterSign;
        Vector2 w = box.ToWorld(localNormal.X, localNormal.Z);
        normal = new Vector3(w.X, localNormal.Y, w.Y);
        return true;
    }

    private static bool RayCapsule(Vector3 origin, Vector3 direction, float maxDistance, in WorldShape capsule, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = default;
        float r = capsule.Radius;
        float ox = origin.X - capsule.Centre.X, oz = origin.Z - capsule.Centre.Z;
        float a = (direction.X * direction.X) + (direction.Z * direction.Z);
        if (a > 1e-12f)
        {
            float b = 2 * ((ox * direction.X) + (oz * direction.Z));
            float c = (ox * ox) + (oz * oz) - (r * r);
            float disc = (b * b) - (4 * a * c);
            if (disc >= 0 && c > 0)
            {
                float t = (-b - MathF.Sqrt(disc)) / (2 * a);
                float y = origin.Y + (t * direction.Y);
                // The quadratic describes an endless cylinder, so a hit above or below the core is
                // left to the end spheres.
                if (t >= 0 && y >= capsule.CoreLow && y <= capsule.CoreHigh)
                {
                    distance = t;
                    normal = Vector3.Normalize(new Vector3(ox + (t * direction.X), 0, oz + (t * direction.Z)));
                }
            }
        }

        SphereEnd(origin, direction, new Vector3(capsule.Centre.X, capsule.CoreLow, capsule.Centre.Z), r, ref distance, ref normal);
        SphereEnd(origin, direction, new Vector3(capsule.Centre.X, capsule.CoreHigh, capsule.Centre.Z), r, ref distance, ref normal);
        return distance <= maxDistance;
    }

    private static void SphereEnd(Vector3 origin, Vector3 direction, Vector3 centre, float r, ref float distance, ref Vector3 normal)
    {
        Vector3 m = origin - centre;
        float b = Vector3.Dot(m, direction);
        float c = m.LengthSquared() - (r * r);
        if (c <= 0 || b > 0)
        {
            return;
        }

        // With a unit direction the quadratic shortens to this form. From 5 away, aimed at the
        // centre of a sphere of radius 1, b is -5, c is 24 and disc is 1, so t is 5 - 1 = 4.
        float disc = (b * b) - c;
        if (disc < 0)
        {
            return;
        }

        float t = -b - MathF.Sqrt(disc);
        if (t >= 0 && t < distance)
        {
            distance = t;
            normal = Vector3.Normalize(m + (t * direction));
        }
    }
}
