using System.Numerics;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Rendering;
using Hallpass.Game.Levels;

namespace Hallpass.Game.Campus;

/// <summary>Small builders the campus is made of: solid boxes, decorations, walls with door gaps, glowing parts, people.</summary>
internal static class CampusKit
{
    public const float WallHeight = 2.4f;
    public const float WallThickness = 0.3f;

    /// <summary>A box that draws and collides, centred at <paramref name="centre"/>.</summary>
    public static SceneObject Solid(SceneObject parent, string name, Vector3 centre, Vector3 size, Color color)
    {
        SceneObject part = parent.AddPart(name, MeshShape.Box, centre, size, color);
        part.AddComponent<BoxCollider>().Size = size;
        return part;
    }

    /// <summary>A solid upright cylinder, colliding as its bounding box (posts, trunks).</summary>
    public static SceneObject Post(SceneObject parent, string name, Vector3 centre, Vector3 size, Color color)
    {
        SceneObject part = parent.AddPart(name, MeshShape.Cylinder, centre, size, color);
        part.AddComponent<BoxCollider>().Size = size;
        return part;
    }

    public static SceneObject Deco(SceneObject parent, string name, MeshShape shape, Vector3 centre, Vector3 size, Color color, Vector3 euler = default)
    {
        SceneObject part = parent.AddPart(name, shape, centre, size, color, euler);
        return part;
    }

    /// <summary>A flat patch of floor from (x0, z0) to (x1, z1), lying just above the ground so it never flickers with it.</summary>
    public static SceneObject Floor(SceneObject parent, string name, float x0, float z0, float x1, float z1, Color color, float lift = 0.02f)
    {
        SceneObject part = parent.AddPart(name, MeshShape.Box, new Vector3((x0 + x1) / 2, lift / 2, (z0 + z1) / 2), new Vector3(x1 - x0, lift, z1 - z0), color);
        part.GetComponent<MeshRenderer>()!.Outlined = false;
        return part;
    }

    /// <summary>Something that glows: lit by itself, so it reads from afar and in shade.</summary>
    public static SceneObject Glow(SceneObject parent, string name, MeshShape shape, Vector3 centre, Vector3 size, Color color, Vector3 euler = default)
    {
        SceneObject part = parent.AddPart(name, shape, centre, size, color, euler);
        MeshRenderer renderer = part.GetComponent<MeshRenderer>()!;
        renderer.Material = new Material(color) { Emission = color, Unlit = true };
        renderer.Outlined = false;
        return part;
    }

    /// <summary>A wall along X at <paramref name="z"/> from <paramref name="x0"/> to <paramref name="x1"/>, open where <paramref name="gaps"/> (centre, width) say.</summary>
    public static void WallX(SceneObject parent, string name, float z, float x0, float x1, Color color, params (float Centre, float Width)[] gaps)
    {
        float from = x0;
        int piece = 0;
        foreach ((float centre, float width) in Sorted(gaps))
        {
            float to = centre - (width / 2);
            if (to - from > 0.05f)
            {
                Solid(parent, name + piece++, new Vector3((from + to) / 2, WallHeight / 2, z), new Vector3(to - from, WallHeight, WallThickness), color);
            }

            from = centre + (width / 2);
        }

        if (x1 - from > 0.05f)
        {
            Solid(parent, name + piece, new Vector3((from + x1) / 2, WallHeight / 2, z), new Vector3(x1 - from, WallHeight, WallThickness), color);
        }
    }

    /// <summary>A wall along Z at <paramref name="x"/> from <paramref name="z0"/> to <paramref name="z1"/>, open where <paramref name="gaps"/> say.</summary>
    public static void WallZ(SceneObject parent, string name, float x, float z0, float z1, Color color, params (float Centre, float Width)[] gaps)
    {
        float from = z0;
        int piece = 0;
        foreach ((float centre, float width) in Sorted(gaps))
        {
            float to = centre - (width / 2);
            if (to - from > 0.05f)
            {
                Solid(parent, name + piece++, new Vector3(x, WallHeight / 2, (from + to) / 2), new Vector3(WallThickness, WallHeight, to - from), color);
            }

            from = centre + (width / 2);
        }

        if (z1 - from > 0.05f)
        {
            Solid(parent, name + piece, new Vector3(x, WallHeight / 2, (from + z1) / 2), new Vector3(WallThickness, WallHeight, z1 - from), color);
        }
    }

    private static (float Centre, float Width)[] Sorted((float Centre, float Width)[] gaps)
    {
        var copy = ((float Centre, float Width)[])gaps.Clone();
        Array.Sort(copy, (a, b) => a.Centre.CompareTo(b.Centre));
        return copy;
    }

    /// <summary>A person of primitives with the standard humanoid animations, facing <paramref name="yaw"/>; under 1.7 m a pupil, else a grown-up.</summary>
    public static SceneObject Person(SceneObject parent, string name, Vector3 position, float yaw, Color outfit, Color skin, Color hair, float height = 1.6f) =>
        Person(parent, name, position, yaw, new FigureLook(outfit, skin, hair) { Height = height, Young = height < 1.7f });

    public static SceneObject Person(SceneObject parent, string name, Vector3 position, float yaw, FigureLook look)
    {
        SceneObject person = parent.CreateChild(name);
        person.Transform.LocalPosition = position;
        person.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        FigureBuilder.Build(person, "Figure", look);
        StandardAnimations.AddHumanoid(person);
        return person;
    }

    /// <summary>Holds a person in one of the looping poses ("Sit", "Cry", "Dance").</summary>
    public static SceneObject Pose(this SceneObject person, string pose)
    {
        person.GetComponent<Animator>()!.SetBool(pose, true);
        return person;
    }

    /// <summary>
    /// Sits a person down on a seat whose top is <paramref name="seatTop"/> high under her position: she is lowered
    /// so her seat rests on it, and held in the sitting pose.
    /// </summary>
    public static SceneObject SitOn(this SceneObject person, float seatTop, float height)
    {
        Vector3 at = person.Transform.LocalPosition;
        person.Transform.LocalPosition = at with { Y = at.Y + seatTop - FigureBuilder.SeatHeight(height) };
        return person.Pose("Sit");
    }

    public static readonly Color[] Skins = [new(240, 200, 170), new(200, 150, 110), new(150, 100, 70), new(250, 215, 190)];
    public static readonly Color[] Hairs = [new(40, 30, 25), new(120, 70, 40), new(230, 190, 110), new(20, 20, 20), new(170, 60, 40)];
    public static readonly Color Uniform = new(60, 80, 140);
}
