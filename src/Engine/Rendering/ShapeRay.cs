using System.Numerics;

namespace Hallpass.Engine.Rendering;

/// <summary>
/// Where a straight line of sight meets the shape a <see cref="MeshRenderer"/> draws. The test runs in the unit
/// shape's own space, so any rotation and scale of the renderer comes for free; a capsule counts as the cylinder
/// around it and a shape the engine does not know as the ellipsoid in its box.
/// </summary>
internal static class ShapeRay
{
    /// <summary>
    /// Whether the segment from <paramref name="from"/> to <paramref name="to"/> enters the drawn shape of
    /// <paramref name="renderer"/>. A segment that starts inside does not count: the faces around the eye face away
    /// from it and are not drawn. <paramref name="exitY"/> is the height at which it leaves the shape again (or
    /// reaches <paramref name="to"/> inside it).
    /// </summary>
    public static bool Enters(MeshRenderer renderer, Vector3 from, Vector3 to, out float exitY)
    {
        exitY = 0;
        Matrix4x4 world = renderer.WorldMatrix;
        if (!Matrix4x4.Invert(world, out Matrix4x4 inverse))
        {
            return false;
        }

        Vector3 o = Vector3.Transform(from, inverse);
        Vector3 d = Vector3.Transform(to, inverse) - o;
        float enter, exit;
        bool hit = renderer.Shape switch
        {
            MeshShape.Box => Box(o, d, out enter, out exit),
            MeshShape.Plane => Plane(o, d, out enter, out exit),
            MeshShape.Cylinder or MeshShape.Capsule => Cylinder(o, d, out enter, out exit),
            _ => Sphere(o, d, out enter, out exit),
        };

        if (!hit || enter <= 0 || enter >= 1 || exit < enter)
        {
            return false;
        }

        exitY = from.Y + ((to.Y - from.Y) * MathF.Min(exit, 1f));
        return true;
    }

    private static bool Box(Vector3 o, Vector3 d, out float enter, out float exit)
    {
        enter = float.NegativeInfinity;
        exit = float.PositiveInfinity;
        return Slab(o.X, d.X, ref enter, ref exit) && Slab(o.Y, d.Y, ref enter, ref exit) && Slab(o.Z, d.Z, ref enter, ref exit);
    }

    private static bool Slab(float o, float d, ref float enter, ref float exit)
    {
        if (MathF.Abs(d) < 1e-9f)
        {
            return o is >= -0.5f and <= 0.5f;
        }

        float a = (-0.5f - o) / d, b = (0.5f - o) / d;
        if (a > b)
        {
            (a, b) = (b, a);
        }

        enter = MathF.Max(enter, a);
        exit = MathF.Min(exit, b);
        return enter <= exit;
    }

    private static bool Plane(Vector3 o, Vector3 d, out float enter, out float exit)
    {
        enter = exit = 0;
        if (MathF.Abs(d.Y) < 1e-9f)
        {
            return false;
        }

        float t = -o.Y / d.Y;
        Vector3 p = o + (d * t);
        enter = exit = t;
        return MathF.Abs(p.X) <= 0.5f && MathF.Abs(p.Z) <= 0.5f;
    }

    private static bool Sphere(Vector3 o, Vector3 d, out float enter, out float exit)
    {
        enter = exit = 0;
        float a = Vector3.Dot(d, d), b = 2 * Vector3.Dot(o, d), c = Vector3.Dot(o, o) - 0.25f;
        return Roots(a, b, c, out enter, out exit);
    }

    private static bool Cylinder(Vector3 o, Vector3 d, out float enter, out float exit)
    {
        enter = float.NegativeInfinity;
        exit = float.PositiveInfinity;
        if (!Slab(o.Y, d.Y, ref enter, ref exit))
        {
            return false;
        }

        float a = (d.X * d.X) + (d.Z * d.Z), b = 2 * ((o.X * d.X) + (o.Z * d.Z)), c = (o.X * o.X) + (o.Z * o.Z) - 0.25f;
        if (a < 1e-12f)
        {
            return c <= 0;
        }

        if (!Roots(a, b, c, out float near, out float far))
        {
            return false;
        }

        enter = MathF.Max(enter, near);
        exit = MathF.Min(exit, far);
        return enter <= exit;
    }

    private static bool Roots(float a, float b, float c, out float near, out float far)
    {
        near = far = 0;
        float disc = (b * b) - (4 * a * c);
        if (a < 1e-12f || disc < 0)
        {
            return false;
        }

        float root = MathF.Sqrt(disc);
        near = (-b - root) / (2 * a);
        far = (-b + root) / (2 * a);
        return true;
    }
}
