using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Navigation;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Rendering;
using Hallpass.Game.Campus;

namespace Hallpass.Game.Guidance;

/// <summary>
/// Lays glowing footprints along the walkable path from <see cref="from"/> to <see cref="to"/> when it first shows,
/// so the way reads on the ground. The path is read off the baked grid's distance field to the place (the one the
/// guide reads its route off), so it never runs through walls. Each step is a pair of soles on dark rims, left behind
/// right, so it reads by its shape and which way it goes on any floor, pale or dark, and stays big enough to see at
/// the lowest quality's resolution.
/// </summary>
public sealed class PathMarkers : Component
{
    public Transform? from;
    public SceneObject? to;
    public float spacing = 2.5f;
    public Color color = new(255, 214, 70);
    public Color rim = new(40, 30, 70);

    private readonly List<Vector3> _corners = new();

    public int Count { get; private set; }

    protected override void OnStart()
    {
        NavigationGrid? grid = NavigationWorld.Of(Engine).Grid;
        if (from is null || to is null || grid is null || !grid.FindRoute(from.Position, to.Transform.Position, _corners) || _corners.Count < 1)
        {
            return;
        }

        // The path lists its turns after the start: the first stretch runs from the start itself.
        _corners.Insert(0, from.Position);
        float carried = 1.5f;
        for (int i = 1; i < _corners.Count; i++)
        {
            Vector3 a = _corners[i - 1], b = _corners[i];
            Vector3 leg = b - a;
            leg.Y = 0;
            float length = leg.Length();
            float at = carried;
            while (at < length - 0.01f)
            {
                Vector3 p = a + (leg * (at / length));
                if (Vector3.Distance(p, to.Transform.Position) > 2f)
                {
                    Step(new Vector3(p.X, Ground(p), p.Z), leg / length);
                }

                at += spacing;
            }

            carried = at - length;
        }
    }

    /// <summary>The height of what she walks on there (a stage, a step), so the prints lie on it and not under it.</summary>
    private float Ground(Vector3 p)
    {
        const float above = 1f;
        if (PhysicsWorld.Of(Engine).Raycast(new Vector3(p.X, above, p.Z), -Vector3.UnitY, above + 0.5f, out RayHit hit)
            && hit.Point.Y > -0.1f && hit.Point.Y <= NavigationGrid.StepHeight * 2)
        {
            return MathF.Max(0, hit.Point.Y);
        }

        return 0;
    }

    private void Step(Vector3 at, Vector3 along)
    {
        SceneObject step = SceneObject!.CreateChild("Marker" + Count++);
        step.Transform.Position = at;
        step.Transform.EulerAngles = new Vector3(0, MathF.Atan2(along.X, along.Z) * 180f / MathF.PI, 0);
        for (int foot = -1; foot <= 1; foot += 2)
        {
            // The left sole a little behind the right, as a stride leaves them.
            var sole = new Vector3(foot * 0.13f, 0, foot * 0.16f);
            CampusKit.Glow(step, foot < 0 ? "LeftRim" : "RightRim", MeshShape.Cylinder, sole + new Vector3(0, 0.045f, 0), new Vector3(0.27f, 0.01f, 0.42f), rim);
            CampusKit.Glow(step, foot < 0 ? "Left" : "Right", MeshShape.Cylinder, sole + new Vector3(0, 0.06f, 0.01f), new Vector3(0.19f, 0.01f, 0.34f), color);
        }
    }
}
