/*
 * Assembles the gameplay scene in one pass and wires its pieces together. The campus is built
 * under one parent and left inactive, then come the players, the camera rig, the in-level screens,
 * the manager and the levels. The order follows the dependencies: the camera needs a player to
 * follow, and the levels need the manager object. The manager receives its references at the end,
 * when all of them exist.
 */
using System.Globalization;
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Scenes;
using Hallpass.Game.Campus;
using Hallpass.Game.Figures;
using Hallpass.Game.Gameplay;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.Levels;
using Hallpass.Game.Screens;

namespace Hallpass.Game.Scenes;

/// <summary>
/// The "Gameplay" scene: the school campus with its levels, the playable girls, the follow camera and the
/// in-level screens. The navigation grid is baked from the campus on the first frame.
/// </summary>
public static class CampusScene
{
    public const string ManagerName = "GTGamePlayManager";
    public const string LevelsName = "Levels";

    /// <summary>The follow camera rides high behind her, so walls in front of the lens stay below its line of sight.</summary>
    public const float RigDistance = 6.5f;
    public const float RigHeight = 8f;
    /// <summary>
    /// At 6.5 back and 8 up, a 47 degree pitch drops about 6.97 over that distance, so the view
    /// passes about 1 unit above the target's position.
    /// </summary>
    public const float CameraPitch = 47f;

    public static void Build(Scene scene)
    {
        NavigationBaker baker = scene.CreateObject(nameof(NavigationBaker)).AddComponent<NavigationBaker>();
        baker.Bounds = CampusLayout.Bounds;
        baker.CheckLevel = true;
        SceneObject sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55, -35, 0);
        sun.AddComponent<DirectionalLight>().Color = new Color(255, 246, 228);
        scene.CreateObject("Ambient").AddComponent<AmbientLight>().Color = new Color(120, 124, 140);

        SceneObject environment = scene.CreateObject("Environment");
        // The campus never moves: drawn as a few merged meshes per patch of ground.
        environment.AddComponent<StaticGeometry>();
        CampusGrounds.Build(environment);
        CampusBuilding.Build(environment);
        CampusRooms.Build(environment);
        environment.SetActive(false);

        SceneObject characters = scene.CreateObject("Characters");
        // One player for each look, at the same index, so an index into the catalogue also picks
        // the player.
        var players = new SceneObject[CharacterCatalogue.Looks.Length];
        for (int i = 0; i < players.Length; i++)
        {
            CharacterCatalogue.Look look = CharacterCatalogue.Looks[i];
            players[i] = PlayableCharacter.Build(characters, "Girl" + i.ToString(CultureInfo.InvariantCulture), look.Figure());
            players[i].Transform.Position = CampusLayout.Gate;
        }

        SceneObject rig = scene.CreateObject("PlayerCameraRig");
        smoothFollowPosition follow = rig.AddComponent<smoothFollowPosition>();
        // Needs at least one look in the catalogue, or this index throws.
        follow.target = players[0].Transform;
        follow.distance = RigDistance;
        follow.height = RigHeight;
        follow.heightDamping = 3;
        // Starts at the follow offset from the gate, where the players stand, so the rig has no
        // distance to catch up.
        rig.Transform.Position = CampusLayout.Gate + new Vector3(0, RigHeight, -RigDistance);
        SceneObject camera = rig.CreateChild("MainCamera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.LocalEulerAngles = new Vector3(CameraPitch, 0, 0);
        camera.AddComponent<Camera>();
        camera.AddComponent<CampusCamera>();

        GTGamePlayUIManager ui = GameplayScreens.Build(scene);
        SceneObject managerObject = scene.CreateObject(ManagerName);
        GTGamePlayManager manager = managerObject.AddComponent<GTGamePlayManager>();

        SceneObject levels = scene.CreateObject(LevelsName);
        // The manager is passed in because a chase stores it in its ChasePlayer. Its own fields
        // are still unset here, so level building must not rely on them. Entries of the result can
        // be null.
        SceneObject?[] levelObjects = CampusLevels.BuildAll(levels, manager);

        SwitchState state = scene.CreateObject(nameof(SwitchState)).AddComponent<SwitchState>();
        // This is the rig, not its child that carries the Camera.
        state.mainCamera = rig;
        state.all_levels = levels.Transform;

        manager._gpUIManager = ui;
        manager._levelsParms = levelObjects;
        manager._TPCamera = follow;
        manager.environment = environment;
        manager.players = players;
    }
}
