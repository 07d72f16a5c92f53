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
    /// A person about <paramref name="height"/> tall standing on its origin and facing +Z, jointed for the humanoid
    /// poses (see <see cref="FigureBuilder"/>); under 1.7 m with a pupil's proportions, else a grown-up's.
    /// </summary>
    public static SceneObject BuildFigure(SceneObject parent, string name, Color outfit, Color skin, Color hair, float height = 1.7f) =>
        FigureBuilder.Build(parent, name, new FigureLook(outfit, skin, hair) { Height = height, Young = height < 1.7f });
}
