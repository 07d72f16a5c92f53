using Hallpass.Engine.Core;

namespace Hallpass.Engine.Rendering;

/// <summary>
/// Marks its object's whole subtree as scenery that stays put: the renderer merges those meshes, when the scene
/// is first drawn, into a few meshes per region. Anything under it that moves later leaves its merged mesh and is
/// drawn on its own; hiding, showing, recolouring or destroying a part rebuilds its region's mesh.
/// </summary>
public sealed class StaticGeometry : Component
{
}
