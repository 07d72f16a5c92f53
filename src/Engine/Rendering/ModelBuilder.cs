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
        figure.AddPart("LegLeft", MeshShape.Capsule, new Vector3(-0.11f, 0.42f, 0) * k, new Vector3(0.15f, 0.84f, 0.15f) * k, legs);
        figure.AddPart("LegRight", MeshShape.Capsule, new Vector3(0.11f, 0.42f, 0) * k, new Vector3(0.15f, 0.84f, 0.15f) * k, legs);
        figure.AddPart("Body", MeshShape.Capsule, new Vector3(0, 1.06f, 0) * k, new Vector3(0.4f, 0.62f, 0.26f) * k, outfit);
        figure.AddPart("ArmLeft", MeshShape.Capsule, new Vector3(-0.27f, 1.02f, 0) * k, new Vector3(0.11f, 0.6f, 0.11f) * k, skin, new Vector3(0, 0, -8));
        figure.AddPart("ArmRight", MeshShape.Capsule, new Vector3(0.27f, 1.02f, 0) * k, new Vector3(0.11f, 0.6f, 0.11f) * k, skin, new Vector3(0, 0, 8));
        figure.AddPart("Head", MeshShape.Sphere, new Vector3(0, 1.5f, 0) * k, new Vector3(0.26f, 0.28f, 0.26f) * k, skin);
        figure.AddPart("Hair", MeshShape.Sphere, new Vector3(0, 1.56f, -0.03f) * k, new Vector3(0.29f, 0.24f, 0.29f) * k, hair);
        figure.AddPart("Nose", MeshShape.Box, new Vector3(0, 1.49f, 0.13f) * k, new Vector3(0.04f, 0.05f, 0.05f) * k, skin.Scale(0.9f));
        return figure;
    }
}
