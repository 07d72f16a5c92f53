namespace Hallpass.Engine.Raylib;

/// <summary>
/// The meshes the renderer keeps on the GPU, each filling a 1 × 1 × 1 box: every <see cref="Rendering.MeshShape"/> is
/// drawn as one or more of them (see <see cref="ShapeParts"/>). The values index the shapes of a
/// <see cref="MeshLibrary"/> set and the instance lists, in this order.
/// </summary>
internal enum UnitShape
{
    Box,
    Plane,
    Sphere,

    /// <summary>Stands on y = 0 and reaches y = 1.</summary>
    Cylinder,

    /// <summary>A sphere's upper half: a dome's body and a capsule's top cap.</summary>
    UpperHalf,

    LowerHalf,

    /// <summary>A disc facing down: the flat side of a dome, and turned over, a disc.</summary>
    Base,
}

/// <summary>How many <see cref="UnitShape"/>s there are, for arrays indexed by them.</summary>
internal static class UnitShapes
{
    public const int Count = (int)UnitShape.Base + 1;

    /// <summary>Whether every face of the shape is flat, so a face is one colour and needs no blending of its corners.</summary>
    public static bool FlatFaced(UnitShape shape) => shape is UnitShape.Box or UnitShape.Plane or UnitShape.Base;
}
