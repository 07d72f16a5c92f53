using System.Numerics;
using Hallpass.Engine.Rendering;

namespace Hallpass.Engine.Raylib;

/// <summary>How finely a frame draws curves: as many segments as a shape needs at its distance, at most <see cref="Most"/>.</summary>
internal readonly record struct ViewDetail(float FieldOfView, int ViewHeight, int Most)
{
    /// <summary>Curve detail for <paramref name="renderer"/> at <paramref name="distance"/>: boxes and planes have no curves to spare.</summary>
    public int For(MeshRenderer renderer, float distance) =>
        renderer.Shape is MeshShape.Box or MeshShape.Plane
            ? Most
            : CurveDetail.Segments(CurveDetail.RoundRadius(renderer), distance, FieldOfView, ViewHeight, Most);

    /// <summary>Curve detail for a whole region: what its largest round member needs at the region's nearest.</summary>
    public int For(StaticRegion region, Vector3 eye)
    {
        if (region.LargestCurve <= 0)
        {
            return Most;
        }

        float nearest = Vector3.Distance(eye, region.Bounds.Center) - region.Bounds.Radius;
        return nearest <= 0 ? Most : CurveDetail.Segments(region.LargestCurve, nearest, FieldOfView, ViewHeight, Most);
    }
}
