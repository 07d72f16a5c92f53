using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Scenes;

namespace Hallpass.Game.Content;

/// <summary>The 3D stage behind the character selection: a camera, lights, a round stage and one model per character.</summary>
public static class CharacterStage
{
    public const string CameraName = "MenusCamera";
    public const string StageName = "Stage";
    public const string ModelPrefix = "CharacterModel";

    public static void Build(Scene scene, out SceneObject?[] models)
    {
        SceneObject camera = scene.CreateObject(CameraName);
        camera.Tag = Camera.MainCameraTag;
        Camera view = camera.AddComponent<Camera>();
        view.FieldOfView = 38;
        view.Background = new Color(58, 48, 110);
        // Far and low enough that her head stays under the name and the stage's front edge above the line over the
        // bottom bar, at every shape of window (the view's height is what the field of view fixes).
        camera.Transform.Position = new Vector3(0, 1.2f, 7.6f);
        camera.Transform.LookAt(new Vector3(0, 0.78f, 0));

        SceneObject sun = scene.CreateObject("MenusLight");
        sun.AddComponent<DirectionalLight>().Intensity = 1.1f;
        sun.Transform.LookAt(new Vector3(-0.4f, -1f, -0.7f));
        scene.CreateObject("MenusAmbient").AddComponent<AmbientLight>().Color = new Color(120, 115, 150);

        SceneObject stage = scene.CreateObject(StageName);
        stage.AddPart("StageBase", MeshShape.Cylinder, new Vector3(0, -0.12f, 0), new Vector3(2.2f, 0.24f, 2.2f), new Color(200, 140, 50));
        stage.AddPart("StageTop", MeshShape.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(1.9f, 0.06f, 1.9f), new Color(214, 176, 120));
        stage.AddPart("Curtain", MeshShape.Box, new Vector3(0, 2f, -2.2f), new Vector3(16f, 6f, 0.1f), new Color(150, 40, 70));

        SceneObject turn = stage.CreateChild("Turntable");
        turn.AddComponent<TurnTable>();
        models = new SceneObject?[CharacterCatalogue.Looks.Length];
        for (int i = 0; i < models.Length; i++)
        {
            CharacterCatalogue.Look look = CharacterCatalogue.Looks[i];
            SceneObject model = ModelBuilder.BuildFigure(turn, ModelPrefix + i, look.Outfit, look.Skin, look.Hair);
            model.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
            AddFace(model, look.Skin, look.Hair);
            model.SetActive(false);
            models[i] = model;
        }
    }

    /// <summary>
    /// Eyes, brows and a smile on the figure's head (it faces +Z, the camera's side), so she reads as looking at the
    /// player, not away: seen this close a bare head under its hair looks like the back of one.
    /// </summary>
    private static void AddFace(SceneObject figure, Color skin, Color hair)
    {
        // Hair down to the shoulders behind the head, showing either side of the face.
        figure.AddPart("HairBack", MeshShape.Capsule, new Vector3(0, 1.43f, -0.06f), new Vector3(0.31f, 0.36f, 0.16f), hair);
        var eye = new Color(34, 26, 30);
        figure.AddPart("EyeL", MeshShape.Sphere, new Vector3(-0.048f, 1.505f, 0.112f), new Vector3(0.038f, 0.046f, 0.03f), eye);
        figure.AddPart("EyeR", MeshShape.Sphere, new Vector3(0.048f, 1.505f, 0.112f), new Vector3(0.038f, 0.046f, 0.03f), eye);
        figure.AddPart("BrowL", MeshShape.Box, new Vector3(-0.05f, 1.55f, 0.108f), new Vector3(0.05f, 0.012f, 0.02f), eye);
        figure.AddPart("BrowR", MeshShape.Box, new Vector3(0.05f, 1.55f, 0.108f), new Vector3(0.05f, 0.012f, 0.02f), eye);
        figure.AddPart("Mouth", MeshShape.Box, new Vector3(0, 1.435f, 0.112f), new Vector3(0.06f, 0.016f, 0.02f), new Color(190, 70, 80));
        figure.AddPart("CheekL", MeshShape.Sphere, new Vector3(-0.075f, 1.46f, 0.095f), new Vector3(0.04f, 0.025f, 0.02f), Color.Lerp(new Color(236, 150, 150), skin, 0.3f));
        figure.AddPart("CheekR", MeshShape.Sphere, new Vector3(0.075f, 1.46f, 0.095f), new Vector3(0.04f, 0.025f, 0.02f), Color.Lerp(new Color(236, 150, 150), skin, 0.3f));
    }
}
