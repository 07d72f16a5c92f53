namespace Hallpass.Engine.Rendering;

/// <summary>One quality level's choices.</summary>
/// <param name="Name">Shown in the settings screen.</param>
/// <param name="Antialiasing">Multisampled edges. The window picks this when it opens, so a change waits for the next start.</param>
/// <param name="Outlines">A dark rim around meshes.</param>
/// <param name="CurveSegments">Segments around spheres, cylinders and capsules.</param>
public sealed record QualityPreset(string Name, bool Antialiasing, bool Outlines, int CurveSegments);
