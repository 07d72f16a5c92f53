using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Navigation;
using Hallpass.Engine.Rendering;

namespace Hallpass.Game.Content;

/// <summary>
/// Lays glowing footprints along the walkable path from <see cref="from"/> to <see cref="to"/> when it first shows,
/// so the way reads on the ground. The path comes from the baked grid, so it never runs through walls.
/// </summary>
public sealed class PathMarkers : Component
{
    public Transform? from;
    public SceneObject? to;
    public float spacing = 2.5f;
    public Color color = new(255, 214, 70);

    private readonly List<Vector3> _corners = new();

    public int Count { get; private set; }

    protected override void OnStart()
    {
        NavigationGrid? grid = NavigationWorld.Of(Engine).Grid;
        if (from is null || to is null || grid is null || !grid.FindPath(from.Position, to.Transform.Position, _corners) || _corners.Count < 2)
        {
            return;
        }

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
                    SceneObject dot = CampusKit.Glow(SceneObject!, "Marker" + Count++, MeshShape.Cylinder, Vector3.Zero, new Vector3(0.35f, 0.02f, 0.35f), color);
                    dot.Transform.Position = new Vector3(p.X, 0.05f, p.Z);
                }

                at += spacing;
            }

            carried = at - length;
        }
    }
}
