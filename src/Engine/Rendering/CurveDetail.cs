using System.Numerics;

namespace Hallpass.Engine.Rendering;

/// <summary>
/// How many segments a round shape needs to look round where it is on screen: enough that no straight segment
/// strays more than half a pixel from the true curve, never more than the quality level allows. Far or small shapes
/// then cost a fraction of their triangles.
/// </summary>
public static class CurveDetail
{
    /// <summary>The fewest segments a curve is drawn with.</summary>
    internal const int Fewest = 8;

    /// <summary>How far, in pixels, a segment's middle may lie inside the curve.</summary>
    private const float Tolerance = 0.5f;

    /// <summary>
    /// Segments for a round shape of <paramref name="radius"/> at <paramref name="distance"/> from a camera of
    /// <paramref name="fieldOfView"/> degrees (vertical) on a view <paramref name="viewHeight"/> pixels high:
    /// <see cref="Fewest"/>, twice that, or <paramref name="most"/>: few steps, so that few distinct meshes are drawn.
    /// </summary>
    public static int Segments(float radius, float distance, float fieldOfView, int viewHeight, int most)
    {
        if (most <= Fewest || !(distance > radius) || !float.IsFinite(distance) || !(radius > 0))
        {
            return most;
        }

        float pixelsPerUnit = viewHeight * 0.5f / MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f);
        float pixels = radius / distance * pixelsPerUnit;
        // A chord of angle 2π/n lies r(1 − cos(π/n)) inside its circle.
        float needed = pixels <= Tolerance ? Fewest : MathF.PI / MathF.Acos(1 - (Tolerance / pixels));
        return needed <= Fewest ? Fewest : needed <= 2 * Fewest ? Math.Min(2 * Fewest, most) : most;
    }

    /// <summary>The radius that shows the roundness of <paramref name="renderer"/>'s shape (a capsule's width, not its length), in the world; 0 for boxes and planes.</summary>
    public static float RoundRadius(MeshRenderer renderer)
    {
        MeshShape shape = renderer.Shape;
        if (shape is MeshShape.Box or MeshShape.Plane)
        {
            return 0;
        }

        Vector3 size = renderer.Size;
        float across = shape == MeshShape.Sphere ? MathF.Max(size.Y, MathF.Max(size.X, size.Z)) : MathF.Max(size.X, size.Z);
        Matrix4x4 m = renderer.Transform.LocalToWorld;
        float scale = MathF.Max(MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length()), new Vector3(m.M31, m.M32, m.M33).Length());
        return across * 0.5f * scale;
    }
}
