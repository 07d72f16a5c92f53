using System.Numerics;
using Hallpass.Engine.Rendering;

namespace Hallpass.Engine.Raylib;

/// <summary>One unit shape of a mesh renderer with its model matrix (our space, row vectors).</summary>
internal readonly record struct ShapePart(UnitShape Shape, Matrix4x4 Model);

/// <summary>How a renderer's shape is drawn with the unit shapes: a capsule is two half spheres and a cylinder, a dome a half sphere on its base, the rest one each (a disc is the base turned over).</summary>
internal static class ShapeParts
{
    public const int Most = 3;

    /// <summary>Fills <paramref name="parts"/> (room for <see cref="Most"/>) and returns how many it used.</summary>
    public static int Fill(MeshRenderer renderer, Span<ShapePart> parts)
    {
        Matrix4x4 toWorld = renderer.Transform.LocalToWorld;
        Vector3 size = renderer.Size;
        Vector3 offset = renderer.Offset;
        switch (renderer.Shape)
        {
            case MeshShape.Box:
                parts[0] = new ShapePart(UnitShape.Box, Model(size, offset, toWorld));
                return 1;
            case MeshShape.Plane:
                parts[0] = new ShapePart(UnitShape.Plane, Model(size, offset, toWorld));
                return 1;
            case MeshShape.Sphere:
                parts[0] = new ShapePart(UnitShape.Sphere, Model(size, offset, toWorld));
                return 1;
            case MeshShape.Cylinder:
                parts[0] = new ShapePart(UnitShape.Cylinder, Model(size, offset - new Vector3(0, size.Y * 0.5f, 0), toWorld));
                return 1;
            case MeshShape.Disc:
                // The base faces down; turned over about X it faces up, as a plane does.
                parts[0] = new ShapePart(UnitShape.Base, Matrix4x4.CreateRotationX(MathF.PI) * Model(size, offset, toWorld));
                return 1;
            case MeshShape.Dome:
                Vector3 foot = offset - new Vector3(0, size.Y * 0.5f, 0);
                parts[0] = new ShapePart(UnitShape.UpperHalf, Model(new Vector3(size.X, size.Y * 2, size.Z), foot, toWorld));
                parts[1] = new ShapePart(UnitShape.Base, Model(size, foot, toWorld));
                return 2;
            default:
                // Round caps whatever the proportions: a cap's height is the smaller of the width and depth.
                float cap = MathF.Min(MathF.Min(size.X, size.Z), size.Y);
                float middle = size.Y - cap;
                Vector3 capSize = new(size.X, cap, size.Z);
                float capY = middle * 0.5f;
                // Each cap is the outer half of its sphere: the inner half lies inside the cylinder.
                parts[0] = new ShapePart(UnitShape.UpperHalf, Model(capSize, offset + new Vector3(0, capY, 0), toWorld));
                parts[1] = new ShapePart(UnitShape.LowerHalf, Model(capSize, offset - new Vector3(0, capY, 0), toWorld));
                if (middle > 1e-4f)
                {
                    parts[2] = new ShapePart(UnitShape.Cylinder, Model(new Vector3(size.X, middle, size.Z), offset - new Vector3(0, capY, 0), toWorld));
                    return 3;
                }

                return 2;
        }
    }

    private static Matrix4x4 Model(Vector3 scale, Vector3 offset, in Matrix4x4 toWorld) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(offset) * toWorld;
}
