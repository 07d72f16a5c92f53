/*
 * Tests whether a bounding sphere may be in a camera's view. FromPose turns a pose into six
 * inward-facing planes, and Intersects checks a sphere against them in turn, stopping at the first
 * it lies wholly behind. A sphere near a corner can pass all six yet miss the volume.
 */
using System.Numerics;

namespace Hallpass.Engine.Rendering;

/// <summary>The six planes of a camera's view volume, normals pointing inwards.</summary>
internal readonly struct Frustum
{
    private readonly Plane _near, _far, _left, _right, _top, _bottom;

    private Frustum(Plane near, Plane far, Plane left, Plane right, Plane top, Plane bottom)
    {
        _near = near;
        _far = far;
        _left = left;
        _right = right;
        _top = top;
        _bottom = bottom;
    }

    /// <summary>The view volume of an eye at <paramref name="position"/> looking along <paramref name="forward"/>.</summary>
    public static Frustum FromPose(
        Vector3 position, Vector3 forward, Vector3 up, float verticalFieldOfViewDegrees, float aspect, float near, float far)
    {
        forward = Vector3.Normalize(forward);
        // The given up may lean but must not be parallel to forward, as their cross product would
        // be zero.
        Vector3 right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);
        float halfV = verticalFieldOfViewDegrees * MathF.PI / 360f;
        // Aspect scales the tangent, not the angle: 90 degrees at aspect 2 gives halves of 45 and
        // about 63.4.
        float halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        (float sinV, float cosV) = MathF.SinCos(halfV);
        (float sinH, float cosH) = MathF.SinCos(halfH);
        return new Frustum(
            Through(position + (forward * near), forward),
            Through(position + (forward * far), -forward),
            Through(position, (forward * sinH) + (right * cosH)),
            Through(position, (forward * sinH) - (right * cosH)),
            Through(position, (forward * sinV) - (up * cosV)),
            Through(position, (forward * sinV) + (up * cosV)));
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool Intersects(BoundingSphere sphere) =>
        Inside(_near, sphere) && Inside(_far, sphere) && Inside(_left, sphere)
        && Inside(_right, sphere) && Inside(_top, sphere) && Inside(_bottom, sphere);

    /// <summary>
    /// With radius 2, a centre 1.5 behind the plane still counts, since -1.5 &gt;= -2.
    /// </summary>
    private static bool Inside(Plane plane, BoundingSphere sphere) =>
        Plane.DotCoordinate(plane, sphere.Center) >= -sphere.Radius;

    private static Plane Through(Vector3 point, Vector3 inwardNormal)
    {
        Vector3 n = Vector3.Normalize(inwardNormal);
        // The unit normal makes DotCoordinate a true distance, comparable with a radius.
        return new Plane(n, -Vector3.Dot(n, point));
    }
}
