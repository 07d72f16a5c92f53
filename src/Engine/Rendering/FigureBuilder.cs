using System.Numerics;
using Hallpass.Engine.Core;

namespace Hallpass.Engine.Rendering;

/// <summary>
/// Builds a person of rounded primitives standing on its origin and facing +Z, jointed for the humanoid poses:
/// legs at the hips with knees, a torso at the waist carrying the arms (with elbows) and the head. The face is
/// drawn with features laid on the head (eyes, brows, a mouth; up close a glint, a smile, cheeks) that get no outline
/// hull, so no dark rim runs across it; the body, the limbs and the hair keep theirs.
/// </summary>
public static class FigureBuilder
{
    /// <summary>Where the hips are on a figure 1.7 m tall; the rest scales with the height.</summary>
    private const float HipHeight = 0.82f, ThighRadius = 0.075f;

    private static readonly Color Eye = new(44, 32, 44);
    private static readonly Color Lips = new(176, 62, 74);
    private static readonly Color Blush = new(240, 150, 150);
    private static readonly Color Collar = new(248, 248, 250);

    /// <summary>
    /// How far above the origin the seat of a sitting figure of <paramref name="height"/> is: stand it that much below
    /// the top of a chair or bench and it sits on it.
    /// </summary>
    public static float SeatHeight(float height) => (HipHeight - ThighRadius) * height / 1.7f;

    public static SceneObject Build(SceneObject parent, string name, FigureLook look)
    {
        SceneObject figure = parent.CreateChild(name);
        float k = look.Height / 1.7f;
        Color bottom = look.BottomColour;
        Color sleeve = look.Outfit;

        // Legs: a thigh from the hip, a shin from the knee, a rounded shoe.
        Color thigh = look.Skirt ? look.Skin : bottom;
        Color shin = look.Skirt ? look.Socks : bottom;
        foreach ((string side, float x) in (ReadOnlySpan<(string, float)>)[("L", -0.095f), ("R", 0.095f)])
        {
            SceneObject leg = Joint(figure, "Leg" + side, new Vector3(x, HipHeight, 0) * k);
            Part(leg, "Leg" + side + "Mesh", MeshShape.Sphere, new Vector3(0, -0.2f, 0), new Vector3(0.15f, 0.52f, 0.15f), thigh, k);
            SceneObject knee = Joint(leg, "Knee" + side, new Vector3(0, -0.4f, 0) * k);
            // Up close a capsule; in play one rounded shape, reaching up into the knee so it does not pinch there.
            if (look.CloseUp)
            {
                Part(knee, "Shin" + side, MeshShape.Capsule, new Vector3(0, -0.18f, 0), new Vector3(0.125f, 0.4f, 0.125f), shin, k);
            }
            else
            {
                Part(knee, "Shin" + side, MeshShape.Sphere, new Vector3(0, -0.16f, 0), new Vector3(0.13f, 0.5f, 0.13f), shin, k);
            }

            Part(knee, "Shoe" + side, MeshShape.Sphere, new Vector3(0, -0.365f, 0.035f), new Vector3(0.125f, 0.11f, 0.25f), look.Shoes, k);
        }

        if (look.Skirt)
        {
            Part(figure, "Skirt", MeshShape.Dome, new Vector3(0, 0.78f, 0), new Vector3(0.42f, 0.32f, 0.33f), bottom, k);
        }
        else
        {
            Part(figure, "Hips", MeshShape.Sphere, new Vector3(0, 0.83f, 0), new Vector3(0.34f, 0.22f, 0.24f), bottom, k);
        }

        // The upper body bends at the waist and carries the arms and the head with it.
        SceneObject torso = Joint(figure, "Torso", new Vector3(0, 0.86f, 0) * k);
        // The waistband of the skirt or the trousers under the chest, and (up close) the collar under the chin: tucked
        // between other parts, their hulls would only draw strokes inside the figure.
        Part(torso, "Waist", MeshShape.Sphere, new Vector3(0, 0.07f, 0), new Vector3(0.28f, 0.3f, 0.21f), bottom, k).Outlined = false;
        Part(torso, "Chest", MeshShape.Sphere, new Vector3(0, 0.28f, 0), new Vector3(0.36f, 0.44f, 0.245f), look.Outfit, k);
        if (look.CloseUp)
        {
            Part(torso, "Collar", MeshShape.Sphere, new Vector3(0, 0.47f, 0), new Vector3(0.18f, 0.05f, 0.15f), look.Young ? Collar : look.Outfit.Scale(0.8f), k).Outlined = false;
        }

        // The head sits on the collar: no neck shows between them.
        if (look.Young && look.CloseUp)
        {
            // A bow under the collar.
            Part(torso, "BowL", MeshShape.Sphere, new Vector3(-0.027f, 0.43f, 0.112f), new Vector3(0.05f, 0.036f, 0.022f), look.Accent, k, new Vector3(0, 0, -12)).Outlined = false;
            Part(torso, "BowR", MeshShape.Sphere, new Vector3(0.027f, 0.43f, 0.112f), new Vector3(0.05f, 0.036f, 0.022f), look.Accent, k, new Vector3(0, 0, 12)).Outlined = false;
        }
        else if (!look.Young)
        {
            Part(torso, "Tie", MeshShape.Sphere, new Vector3(0, 0.34f, 0.116f), new Vector3(0.05f, 0.19f, 0.02f), look.Accent, k).Outlined = false;
        }

        foreach ((string side, float x, float roll) in (ReadOnlySpan<(string, float, float)>)[("L", -0.19f, -6f), ("R", 0.19f, 6f)])
        {
            // A round shoulder that is the sleeve as well.
            Part(torso, "Shoulder" + side, MeshShape.Sphere, new Vector3(x * 0.95f, 0.41f, 0), new Vector3(0.135f, 0.16f, 0.145f), sleeve, k);
            SceneObject arm = Joint(torso, "Arm" + side, new Vector3(x, 0.43f, 0) * k);
            arm.Transform.LocalEulerAngles = new Vector3(0, 0, roll);
            Part(arm, "Arm" + side + "Mesh", MeshShape.Sphere, new Vector3(0, -0.14f, 0), new Vector3(0.085f, 0.32f, 0.085f), look.Young ? look.Skin : sleeve, k);
            SceneObject elbow = Joint(arm, "Elbow" + side, new Vector3(0, -0.27f, 0) * k);
            if (look.CloseUp)
            {
                Part(elbow, "Forearm" + side, MeshShape.Capsule, new Vector3(0, -0.12f, 0), new Vector3(0.078f, 0.26f, 0.078f), look.Young ? look.Skin : sleeve, k);
            }
            else
            {
                Part(elbow, "Forearm" + side, MeshShape.Sphere, new Vector3(0, -0.11f, 0), new Vector3(0.08f, 0.32f, 0.08f), look.Young ? look.Skin : sleeve, k);
            }

            // No outline hull: where it crossed the forearm it drew a dark ring round the wrist.
            Part(elbow, "Hand" + side, MeshShape.Sphere, new Vector3(0, -0.265f, 0.005f), new Vector3(0.08f, 0.09f, 0.07f), look.Skin, k).Outlined = false;
        }

        SceneObject head = Joint(torso, "Head", new Vector3(0, 0.5f, 0) * k);
        // Pupils have bigger heads for their height; the head grows about the neck.
        float h = k * (look.Young ? 1.1f : 1f);
        Vector3 c = new(0, 0.145f, 0);
        Part(head, "Skull", MeshShape.Sphere, c, new Vector3(0.29f, 0.3f, 0.28f), look.Skin, h);
        Face(head, c, look, h);
        Hair(head, c, look, h);
        return figure;
    }

    /// <summary>
    /// Features laid on the front of the head's ellipsoid (radii 0.145, 0.15, 0.14), turned to follow it: flat discs,
    /// a few corners each, standing just proud of the curve so their edges do not sink into it.
    /// </summary>
    private static void Face(SceneObject head, Vector3 c, FigureLook look, float h)
    {
        Color brow = Color.Lerp(look.Hair, Eye, 0.35f);
        Color cheek = Color.Lerp(Blush, look.Skin, 0.35f);
        foreach ((string side, float s) in (ReadOnlySpan<(string, float)>)[("L", -1f), ("R", 1f)])
        {
            Feature(head, "Eye" + side, MeshShape.Disc, c + new Vector3(0.05f * s, -0.005f, 0.134f), new Vector3(0.042f, 0.001f, 0.058f), Eye, h, new Vector3(90, 20 * s, 0));
            Feature(head, "Brow" + side, MeshShape.Disc, c + new Vector3(0.054f * s, 0.052f, 0.123f), new Vector3(0.052f, 0.001f, 0.014f), brow, h, new Vector3(90, 20 * s, 0));
            if (look.CloseUp)
            {
                Feature(head, "Glint" + side, MeshShape.Disc, c + new Vector3((0.05f * s) + 0.008f, 0.01f, 0.136f), new Vector3(0.016f, 0.001f, 0.018f), Color.White, h, new Vector3(90, 20 * s, 0)).Material.Unlit = true;
                Feature(head, "Cheek" + side, MeshShape.Sphere, c + new Vector3(0.084f * s, -0.036f, 0.108f), new Vector3(0.042f, 0.024f, 0.01f), cheek, h, new Vector3(0, 38 * s, 0));
            }
        }

        // Up close a smile, a dome upside down with its flat side up; in play a small oval says as much.
        if (look.CloseUp)
        {
            Feature(head, "Mouth", MeshShape.Dome, c + new Vector3(0, -0.062f, 0.124f), new Vector3(0.05f, 0.024f, 0.014f), Lips, h, new Vector3(0, 0, 180));
        }
        else
        {
            Feature(head, "Mouth", MeshShape.Disc, c + new Vector3(0, -0.068f, 0.127f), new Vector3(0.05f, 0.001f, 0.02f), Lips, h, new Vector3(80, 0, 0));
        }
    }

    /// <summary>A cap of hair over the top and back of the head, a fringe, and the shape of the cut.</summary>
    private static void Hair(SceneObject head, Vector3 c, FigureLook look, float h)
    {
        Color hair = look.Hair;
        Part(head, "Hair", MeshShape.Sphere, c + new Vector3(0, 0.03f, -0.042f), new Vector3(0.322f, 0.3f, 0.312f), hair, h);
        switch (look.Hairdo)
        {
            case HairStyle.Long:
                Fringe(head, c, hair, h, 0);
                Part(head, "LongHair", MeshShape.Sphere, c + new Vector3(0, -0.13f, -0.085f), new Vector3(0.31f, 0.44f, 0.14f), hair, h);
                // Locks either side of the face; in play the hair down her back says long hair as well.
                if (look.CloseUp)
                {
                    Part(head, "LockL", MeshShape.Sphere, c + new Vector3(-0.128f, -0.1f, -0.005f), new Vector3(0.068f, 0.34f, 0.08f), hair, h);
                    Part(head, "LockR", MeshShape.Sphere, c + new Vector3(0.128f, -0.1f, -0.005f), new Vector3(0.068f, 0.34f, 0.08f), hair, h);
                }
                break;
            case HairStyle.Buns:
                Fringe(head, c, hair, h, 0);
                Part(head, "BunL", MeshShape.Sphere, c + new Vector3(-0.105f, 0.15f, -0.03f), new Vector3(0.13f, 0.13f, 0.13f), hair, h);
                Part(head, "BunR", MeshShape.Sphere, c + new Vector3(0.105f, 0.15f, -0.03f), new Vector3(0.13f, 0.13f, 0.13f), hair, h);
                Part(head, "HairBack", MeshShape.Sphere, c + new Vector3(0, -0.045f, -0.08f), new Vector3(0.3f, 0.2f, 0.16f), hair, h);
                if (look.CloseUp)
                {
                    Part(head, "TieL", MeshShape.Sphere, c + new Vector3(-0.085f, 0.115f, -0.03f), new Vector3(0.07f, 0.04f, 0.07f), look.Accent, h, new Vector3(0, 0, 40));
                    Part(head, "TieR", MeshShape.Sphere, c + new Vector3(0.085f, 0.115f, -0.03f), new Vector3(0.07f, 0.04f, 0.07f), look.Accent, h, new Vector3(0, 0, -40));
                }
                break;
            case HairStyle.Ponytail:
                Fringe(head, c, hair, h, 16);
                Part(head, "HairTie", MeshShape.Sphere, c + new Vector3(0, 0.1f, -0.165f), new Vector3(0.075f, 0.075f, 0.06f), look.Accent, h);
                Part(head, "Ponytail", MeshShape.Sphere, c + new Vector3(0, -0.05f, -0.215f), new Vector3(0.11f, 0.36f, 0.12f), hair, h, new Vector3(-22, 0, 0));
                break;
            case HairStyle.Braids:
                Part(head, "FringeL", MeshShape.Sphere, c + new Vector3(-0.055f, 0.1f, 0.075f), new Vector3(0.15f, 0.075f, 0.1f), hair, h, new Vector3(-14, 0, 20));
                Part(head, "FringeR", MeshShape.Sphere, c + new Vector3(0.055f, 0.1f, 0.075f), new Vector3(0.15f, 0.075f, 0.1f), hair, h, new Vector3(-14, 0, -20));
                foreach ((string side, float s) in (ReadOnlySpan<(string, float)>)[("L", -1f), ("R", 1f)])
                {
                    Part(head, "Braid" + side, MeshShape.Sphere, c + new Vector3(0.125f * s, -0.17f, -0.05f), new Vector3(0.08f, 0.34f, 0.085f), hair, h, new Vector3(0, 0, -6 * s));
                    if (look.CloseUp)
                    {
                        Part(head, "BraidTie" + side, MeshShape.Sphere, c + new Vector3(0.135f * s, -0.32f, -0.05f), new Vector3(0.06f, 0.05f, 0.06f), look.Accent, h);
                    }
                }

                break;
            case HairStyle.Bob:
                Fringe(head, c, hair, h, -18);
                Part(head, "HairBack", MeshShape.Sphere, c + new Vector3(0, -0.03f, -0.055f), new Vector3(0.345f, 0.27f, 0.3f), hair, h);
                Part(head, "ClipA", MeshShape.Sphere, c + new Vector3(0.1f, 0.12f, 0.05f), new Vector3(0.055f, 0.035f, 0.03f), look.Accent, h, new Vector3(0, 30, 30));
                if (look.CloseUp)
                {
                    Part(head, "ClipB", MeshShape.Sphere, c + new Vector3(0.125f, 0.095f, 0.045f), new Vector3(0.055f, 0.035f, 0.03f), look.Accent, h, new Vector3(0, 30, -30));
                }
                break;
            case HairStyle.Bun:
                Fringe(head, c, hair, h, 24);
                Part(head, "Bun", MeshShape.Sphere, c + new Vector3(0, 0.09f, -0.17f), new Vector3(0.14f, 0.13f, 0.12f), hair, h);
                break;
            default:
                Part(head, "Quiff", MeshShape.Sphere, c + new Vector3(0.012f, 0.115f, 0.07f), new Vector3(0.25f, 0.08f, 0.12f), hair, h, new Vector3(-22, 0, 6));
                break;
        }
    }

    /// <summary>
    /// A fringe across the forehead, above the brows; <paramref name="sweep"/> tilts it to one side. No hull: its lower
    /// edge lies on the forehead, where a hull would draw a dark stroke across the top of the face.
    /// </summary>
    private static void Fringe(SceneObject head, Vector3 c, Color hair, float h, float sweep) =>
        Part(head, "Fringe", MeshShape.Sphere, c + new Vector3(0.02f * MathF.Sign(sweep), 0.105f, 0.075f), new Vector3(0.27f, 0.085f, 0.11f), hair, h, new Vector3(-16, 0, sweep)).Outlined = false;

    private static SceneObject Joint(SceneObject parent, string name, Vector3 position)
    {
        SceneObject joint = parent.CreateChild(name);
        joint.Transform.LocalPosition = position;
        return joint;
    }

    private static MeshRenderer Part(SceneObject parent, string name, MeshShape shape, Vector3 at, Vector3 size, Color color, float k, Vector3 euler = default) =>
        parent.AddPart(name, shape, at * k, size * k, color, euler).GetComponent<MeshRenderer>()!;

    /// <summary>A feature of the face: no outline hull, which would draw a dark rim wider than the feature itself.</summary>
    private static MeshRenderer Feature(SceneObject head, string name, MeshShape shape, Vector3 at, Vector3 size, Color color, float k, Vector3 euler)
    {
        MeshRenderer renderer = Part(head, name, shape, at, size, color, k, euler);
        renderer.Outlined = false;
        return renderer;
    }
}
