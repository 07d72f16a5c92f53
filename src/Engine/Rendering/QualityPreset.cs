namespace Hallpass.Engine.Rendering;

/// <summary>One quality level's choices.</summary>
/// <param name="Name">Shown in the settings screen.</param>
/// <param name="Antialiasing">Multisampled edges. The window picks this when it opens, so a change waits for the next start.</param>
/// <param name="ResolutionScale">The 3D view is drawn at this fraction of the window's pixels and stretched; the UI always draws at full size.</param>
/// <param name="Outlines">A dark rim around meshes.</param>
/// <param name="CurveSegments">Segments around spheres, cylinders and capsules.</param>
public sealed record QualityPreset(string Name, bool Antialiasing, float ResolutionScale, bool Outlines, int CurveSegments);
