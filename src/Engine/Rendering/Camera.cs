using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Scenes;

namespace Hallpass.Engine.Rendering;

/// <summary>A perspective eye at its object's position, looking along its forward (+Z) with its up (+Y).</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 500f;

    /// <summary>What this camera keeps in sight: scenery between it and the subject is cut away (see <see cref="ClearSight"/>).</summary>
    public SceneObject? Subject { get; set; }

    /// <summary>What the screen shows where nothing is drawn.</summary>
    public Color Background { get; set; } = new(150, 190, 230);

    internal Frustum GetFrustum(float aspect)
    {
        Transform t = Transform;
        return Frustum.FromPose(t.Position, t.Forward, t.Up, FieldOfView, aspect, Near, Far);
    }

    /// <summary>World to this camera's space: +X right, +Y up, +Z ahead (row vectors).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Transform t = Transform;
            Matrix4x4 pose = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            return Matrix4x4.Invert(pose, out Matrix4x4 view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Where a world point lands on a screen of <paramref name="width"/> × <paramref name="height"/> pixels
    /// (origin top left, Y down). Z is the distance ahead of the camera; a point behind it has Z ≤ 0.
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world, float width, float height)
    {
        Vector3 p = Vector3.Transform(world, ViewMatrix);
        if (p.Z <= 1e-6f)
        {
            return new Vector3(float.NaN, float.NaN, p.Z);
        }

        float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        float aspect = width / height;
        float ndcX = p.X * f / (aspect * p.Z);
        float ndcY = p.Y * f / p.Z;
        return new Vector3((ndcX + 1f) * 0.5f * width, (1f - ndcY) * 0.5f * height, p.Z);
    }

    /// <summary>
    /// The camera a scene is seen through: the first active, enabled camera tagged <see cref="MainCameraTag"/>,
    /// else the first active, enabled camera; in the running scene, then among kept-alive objects.
    /// </summary>
    public static Camera? FindMain(GameEngine engine)
    {
        Camera? fallback = null;
        Camera? found = Search(engine.Scenes.Active, ref fallback) ?? Search(engine.Scenes.KeptAlive, ref fallback);
        return found ?? fallback;
    }

    private static Camera? Search(Scene? scene, ref Camera? fallback)
    {
        if (scene is null)
        {
            return null;
        }

        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            Camera? found = Search(roots[i], ref fallback);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static Camera? Search(SceneObject node, ref Camera? fallback)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }

        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Camera { Enabled: true, IsDestroyed: false } camera)
            {
                if (node.Tag == MainCameraTag)
                {
                    return camera;
                }

                fallback ??= camera;
            }
        }

        IReadOnlyList<SceneObject> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Camera? found = Search(children[i], ref fallback);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
