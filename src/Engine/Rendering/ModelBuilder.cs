using System.Numerics;
using Hallpass.Engine.Core;

namespace Hallpass.Engine.Rendering;

/// <summary>Builds small models in code: a scene object whose children each draw one shape.</summary>
public static class ModelBuilder
{
    /// <summary>Adds a child named <paramref name="name"/> drawing <paramref name="shape"/> of <paramref name="size"/> at <paramref name="localPosition"/>.</summary>
    public static SceneObject AddPart(
        this SceneObject parent,
        string name,
        MeshShape shape,
        Vector3 localPosition,
        Vector3 size,
        Color color,
        Vector3 localEulerAngles = default)
    {
        SceneObject part = parent.CreateChild(name);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalEulerAngles = localEulerAngles;
        MeshRenderer renderer = part.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Size = size;
        renderer.Material = new Material(color);
        return part;
    }

    /// <summary>Puts a shape on the object itself.</summary>
    public static MeshRenderer AddShape(this SceneObject sceneObject, MeshShape shape, Vector3 size, Color color)
    {
        MeshRenderer renderer = sceneObject.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Size = size;
        renderer.Material = new Material(color);
        return renderer;
    }

    /// <summary>
    /// A figure of primitives about <paramref name="height"/> tall standing on its origin and facing +Z:
    /// legs, body, arms, head, hair and a nose that shows which way it faces.
    /// </summary>
    public static SceneObject BuildFigure(SceneObject parent, string name, Color outfit, Color skin, Color hair, float height = 1.7f)
    {
        SceneObject figure = parent.CreateChild(name);
        float k = height / 1.7f;
        Color legs = outfit.Scale(0.55f);
        // Limbs hang from joints at the hips and shoulders, named as the standard animations look for them, so a
        // walk swings them about the joint rather than about their middle.
        Limb(figure, "LegL", new Vector3(-0.11f, 0.84f, 0) * k, 0.84f * k, 0.15f * k, legs, 0);
        Limb(figure, "LegR", new Vector3(0.11f, 0.84f, 0) * k, 0.84f * k, 0.15f * k, legs, 0);
        figure.AddPart("Torso", MeshShape.Capsule, new Vector3(0, 1.06f, 0) * k, new Vector3(0.4f, 0.62f, 0.26f) * k, outfit);
        Limb(figure, "ArmL", new Vector3(-0.27f, 1.32f, 0) * k, 0.6f * k, 0.11f * k, skin, -8);
        Limb(figure, "ArmR", new Vector3(0.27f, 1.32f, 0) * k, 0.6f * k, 0.11f * k, skin, 8);
        figure.AddPart("Head", MeshShape.Sphere, new Vector3(0, 1.5f, 0) * k, new Vector3(0.26f, 0.28f, 0.26f) * k, skin);
        figure.AddPart("Hair", MeshShape.Sphere, new Vector3(0, 1.56f, -0.03f) * k, new Vector3(0.29f, 0.24f, 0.29f) * k, hair);
        figure.AddPart("Nose", MeshShape.Box, new Vector3(0, 1.49f, 0.13f) * k, new Vector3(0.04f, 0.05f, 0.05f) * k, skin.Scale(0.9f));
        return figure;
    }

    /// <summary>A joint at <paramref name="joint"/> with a capsule of <paramref name="length"/> hanging below it.</summary>
    private static void Limb(SceneObject figure, string name, Vector3 joint, float length, float thickness, Color color, float rollDegrees)
    {
        SceneObject pivot = figure.CreateChild(name);
        pivot.Transform.LocalPosition = joint;
        pivot.Transform.LocalEulerAngles = new Vector3(0, 0, rollDegrees);
        pivot.AddPart(name + "Mesh", MeshShape.Capsule, new Vector3(0, -length / 2, 0), new Vector3(thickness, length, thickness), color);
    }
}
