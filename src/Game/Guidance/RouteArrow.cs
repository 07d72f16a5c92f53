using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Game.Campus;
using Hallpass.Game.Levels;

namespace Hallpass.Game.Guidance;

/// <summary>
/// The arrow laid on the ground ahead of her, pointing along the way: a shaft and a chevron head, bright and unlit
/// on a dark rim, so it reads by its shape on every floor, indoors and out.
/// </summary>
public static class RouteArrow
{
    public static readonly Color Fill = new(255, 226, 90);
    public static readonly Color Rim = new(40, 30, 70);

    /// <summary>Builds the arrow's pieces under <paramref name="holder"/>, pointing along its local +Z, about a metre long.</summary>
    public static SceneObject Build(SceneObject holder)
    {
        Piece(holder, "Shaft", new Vector3(0, 0, -0.12f), new Vector3(0.16f, 0, 0.62f), 0);
        // Two bars meeting at the tip make the head.
        Piece(holder, "HeadL", new Vector3(-0.15f, 0, 0.2f), new Vector3(0.15f, 0, 0.5f), 40);
        Piece(holder, "HeadR", new Vector3(0.15f, 0, 0.2f), new Vector3(0.15f, 0, 0.5f), -40);
        return holder;
    }

    private static void Piece(SceneObject holder, string name, Vector3 at, Vector3 size, float yaw)
    {
        CampusKit.Glow(holder, name + "Rim", MeshShape.Box, at + new Vector3(0, 0.045f, 0), size + new Vector3(0.08f, 0.01f, 0.08f), Rim, new Vector3(0, yaw, 0));
        CampusKit.Glow(holder, name, MeshShape.Box, at + new Vector3(0, 0.06f, 0), size + new Vector3(0, 0.01f, 0), Fill, new Vector3(0, yaw, 0));
    }
}
