/*
 * Describes one test picture and builds it as an engine scene. Mesh, Panel and Label work out each
 * item from its index alone, so Build and BareLoop get the same items without sharing any state.
 * Some values are written out in both places, such as the camera target, the mesh scale of 0.8,
 * the panel colour and the font size: change them together, or the two pictures differ.
 */
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.UI;

namespace Hallpass.RenderBench;

/// <summary>200 meshes in view (boxes, spheres, cylinders on a grid) and 50 UI elements (25 rounded panels, 25 labels).</summary>
internal static class BenchScene
{
    public const int Meshes = 200;
    public const int Panels = 25;

    public static readonly Vector3 Eye = new(0, 9, -16);

    public static void Build(Scene scene)
    {
        SceneObject camera = scene.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = Eye;
        camera.Transform.LookAt(new Vector3(0, 0, 6));
        camera.AddComponent<Camera>();
        scene.CreateObject("Sun").AddComponent<DirectionalLight>().Transform.EulerAngles = new Vector3(50, -30, 0);

        SceneObject field = scene.CreateObject("Field");
        for (int i = 0; i < Meshes; i++)
        {
            (Vector3 position, MeshShape shape, Color color) = Mesh(i);
            SceneObject o = field.CreateChild("Mesh" + i);
            o.Transform.Position = position;
            o.AddShape(shape, new Vector3(0.8f), color);
        }

        SceneObject canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < Panels; i++)
        {
            (Vector2 position, Vector2 size) = Panel(i);
            SceneObject panel = canvas.CreateChild("Panel" + i);
            panel.AddComponent<UIRect>().Pin(UIRect.TopLeft, size, position);
            UIImage image = panel.AddComponent<UIImage>();
            image.Color = new Color(255, 255, 255, 200);
            image.CornerRadius = 10;
            SceneObject text = panel.CreateChild("Label");
            TextLabel label = text.AddComponent<TextLabel>();
            label.Text = Label(i);
            label.FontSize = 20;
        }
    }

    /// <summary>
    /// Lays the meshes out in 10 rows of 20, centred on x = 0. Mesh 47 is in column 7 of row 2, at
    /// (-2.75, 0.4, 2.6), and is a cylinder because 47 % 3 is 2.
    /// </summary>
    public static (Vector3 Position, MeshShape Shape, Color Color) Mesh(int i)
    {
        int x = i % 20;
        int z = i / 20;
        var position = new Vector3((x - 9.5f) * 1.1f, 0.4f, z * 1.3f);
        MeshShape shape = (i % 3) switch { 0 => MeshShape.Box, 1 => MeshShape.Sphere, _ => MeshShape.Cylinder };
        // The casts hold for indices below 200: the extremes are 231 for red, 215 for green and 86
        // for blue.
        var color = new Color((byte)(60 + (x * 9)), (byte)(80 + (z * 15)), (byte)(200 - (x * 6)));
        return (position, shape, color);
    }

    /// <summary>
    /// Five panels to a row: panel 7 is in column 2 of row 1, at (520, 80). The steps of 250 and 60
    /// leave gaps of 20 and 12 between panels.
    /// </summary>
    public static (Vector2 Position, Vector2 Size) Panel(int i) =>
        (new Vector2(20 + ((i % 5) * 250), 20 + ((i / 5) * 60)), new Vector2(230, 48));

    public static string Label(int i) => "Panel number " + i;
}
