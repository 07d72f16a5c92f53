namespace Hallpass.Engine.Rendering;

/// <summary>
/// The built-in shapes. Each fills a box of the renderer's size centred on its origin: box and plane edge to edge,
/// sphere as an ellipsoid, cylinder and capsule upright along Y (a capsule keeps round caps whatever its height).
/// A plane is flat in XZ and faces +Y, and so does a disc, round within the plane's square (an eye, a painted mark).
/// A dome is the upper half of an ellipsoid standing on a flat base (a skirt, a cap); upside down, a smile.
/// </summary>
public enum MeshShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Dome,
    Disc,
}
