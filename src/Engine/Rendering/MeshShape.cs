namespace Hallpass.Engine.Rendering;

/// <summary>
/// The built-in shapes. Each fills a box of the renderer's size centred on its origin: box and plane edge to edge,
/// sphere as an ellipsoid, cylinder and capsule upright along Y (a capsule keeps round caps whatever its height).
/// A plane is flat in XZ and faces +Y.
/// </summary>
public enum MeshShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
}
