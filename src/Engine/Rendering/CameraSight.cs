using System.Numerics;
using Hallpass.Engine.Core;

namespace Hallpass.Engine.Rendering;

/// <summary>
/// What a camera's frame would show, worked out as the renderer does (the meshes in view, the scenery merged by
/// region, what is cut away to keep its subject in sight) but without drawing: for measuring play headless.
/// </summary>
public sealed class CameraSight
{
    private readonly VisibleSet _set;

    /// <param name="cutAway">Whether what hides the subject is cut away, as the game's camera does.</param>
    public CameraSight(bool cutAway = true)
    {
        _set = new VisibleSet { KeepSubjectInSight = cutAway };
    }

    /// <summary>How many pieces are cut away in the frame last looked at.</summary>
    public int CutCount => _set.Sight.Cut.Count;

    /// <summary>Looks at the scene through <paramref name="camera"/> on a screen of <paramref name="aspect"/> (width / height).</summary>
    public void Look(GameEngine engine, Camera camera, float aspect) => _set.Gather(engine, camera, aspect);

    /// <summary>
    /// Whether the middle of <paramref name="part"/> can be seen from <paramref name="eye"/> past everything solid
    /// drawn, as cut now (<paramref name="subject"/>'s own parts do not count); <paramref name="size"/> is the
    /// square of the radius of the sphere around the part, to weigh parts by.
    /// </summary>
    public bool Sees(SceneObject subject, Vector3 eye, MeshRenderer part, out float size)
    {
        BoundingSphere bounds = part.WorldBounds;
        size = bounds.Radius * bounds.Radius;
        return !ClearSight.Blocked(_set, subject, eye, bounds.Center);
    }
}
