using System.Numerics;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Scenes;
using Hallpass.Game.Levels;

namespace Hallpass.Game.Figures;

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
            SceneObject model = FigureBuilder.Build(turn, ModelPrefix + i, look.Figure(1.7f, closeUp: true));
            model.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
            // She stands at ease on the stage: breathing, glancing about.
            StandardAnimations.AddHumanoid(model);
            model.SetActive(false);
            models[i] = model;
        }
    }
}
