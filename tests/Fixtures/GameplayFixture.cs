/*
 * Assembles a complete playable scene in code, from the navigation baker and ground to the
 * players, camera rig, levels, UI and manager. Build runs in dependency order: the players come
 * first because the rig follows one and each level needs their count, and the manager comes late
 * because it is handed nearly everything built before it. BuildLevel makes one inactive level
 * object per catalogue entry and calls BuildChase for the chase level. Array positions carry
 * meaning throughout: slot i of the levels is catalogue level i, and slot i of the players is
 * character i.
 */
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Navigation;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Scenes;
using Hallpass.Game.Campus;
using Hallpass.Game.Figures;
using Hallpass.Game.Gameplay;
using Hallpass.Game.GameplayUI;
using Hallpass.Game.Levels;
using Hallpass.Game.Screens;
using Hallpass.Game.State;

namespace Hallpass.Fixtures;

/// <summary>
/// A small "Gameplay" scene for tests: a yard with one level object per level of the catalogue, of three kinds. Most
/// are plain (walk to the destination), the first cut-scene level ends with a cut scene, and the first chase level has
/// a vehicle point and a chasing guard.
/// </summary>
public static class GameplayFixture
{
    public const string ManagerName = "GTGamePlayManager";
    public const string LevelsName = "Levels";
    /// <summary>
    /// Looked up in the current catalogue on each read, not stored, so it follows the catalogue in
    /// use.
    /// </summary>
    public static int CutSceneLevelIndex => LevelCatalogue.Current.First(LevelTraits.CutScene);

    /// <summary>
    /// Build uses this as an array index, so the current catalogue must contain a chase level.
    /// </summary>
    public static int ChaseLevelIndex => LevelCatalogue.Current.First(LevelTraits.Chase);
    public const string GuardName = "ChasingGuard";
    public const string CarName = "Car";

    /// <summary>Every level starts here and its destination stands this far ahead, along +Z.</summary>
    public static readonly Vector3 Start = new(0, 0, -6);
    /// <summary>
    /// Local to the level object, as Start is; the walk between the two is 12 units, from z = -6 to
    /// z = 6.
    /// </summary>
    public static readonly Vector3 DestinationPoint = new(0, 0, 6);

    /// <summary>Each level's destination has a name of its own, so scripts can walk to it.</summary>
    public static string DestinationName(int level) => "Destination" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void Build(Scene scene)
    {
        // The baking bounds cover the same 40 by 40 area as the ground below, from floor level up
        // to 3.
        scene.CreateObject(nameof(NavigationBaker)).AddComponent<NavigationBaker>().Bounds =
            new AxisBox(new Vector3(-20, 0, -20), new Vector3(20, 3, 20));
        SceneObject sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<DirectionalLight>();

        SceneObject environment = scene.CreateObject("Environment");
        // The slab is 0.2 thick and centred at -0.1, which puts its top face at y = 0, the height
        // of Start and DestinationPoint.
        SceneObject ground = environment.AddPart("Ground", MeshShape.Box, new Vector3(0, -0.1f, 0), new Vector3(40, 0.2f, 40), new Color(120, 170, 110));
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 0.2f, 40);
        // The ground starts switched off; the manager receives it through its environment field.
        environment.SetActive(false);

        SceneObject characters = scene.CreateObject("Characters");
        // One playable girl per character of the catalogue, in its order and with its looks.
        var players = new SceneObject[CharacterCatalogue.Looks.Length];
        for (int i = 0; i < players.Length; i++)
        {
            CharacterCatalogue.Look look = CharacterCatalogue.Looks[i];
            players[i] = PlayableCharacter.Build(characters, "Girl" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), look.Figure());
        }

        SceneObject rig = scene.CreateObject("PlayerCameraRig");
        smoothFollowPosition follow = rig.AddComponent<smoothFollowPosition>();
        // The camera starts on the first character, so an empty character catalogue would throw
        // here.
        follow.target = players[0].Transform;
        follow.distance = 5;
        follow.height = 3.4f;
        follow.heightDamping = 3;
        SceneObject camera = rig.CreateChild("MainCamera");
        camera.Tag = Camera.MainCameraTag;
        // From 3.4 up and 5 behind, a 25 degree tilt drops 5 * tan 25, about 2.3, so the view
        // meets the girl roughly 1.1 above the ground.
        camera.Transform.LocalEulerAngles = new Vector3(25, 0, 0);
        camera.AddComponent<Camera>();

        SceneObject levels = scene.CreateObject(LevelsName);
        var levelObjects = new SceneObject?[LevelCatalogue.Current.Count];
        for (int i = 0; i < levelObjects.Length; i++)
        {
            // Keeping slot and catalogue number equal is what lets ChaseLevelIndex pick the right
            // object at the end of Build.
            levelObjects[i] = BuildLevel(levels, i, players.Length);
        }

        SwitchState state = scene.CreateObject(nameof(SwitchState)).AddComponent<SwitchState>();
        state.mainCamera = rig;
        state.all_levels = levels.Transform;

        GTGamePlayUIManager ui = GameplayScreens.Build(scene);
        SceneObject managerObject = scene.CreateObject(ManagerName);
        GTGamePlayManager manager = managerObject.AddComponent<GTGamePlayManager>();
        manager._gpUIManager = ui;
        manager._levelsParms = levelObjects;
        manager._TPCamera = follow;
        manager.environment = environment;
        manager.players = players;

        // The guard of the chase level needs the manager.
        levelObjects[ChaseLevelIndex]!.FindDescendant(GuardName)!.GetComponent<ChasePlayer>()!._GTGamePlayManager = manager;
    }

    /// <summary>
    /// Builds the parts every level shares, then adds the extras for the two special indexes. The
    /// guard's link to the manager is left for Build to fill in, because the manager does not exist
    /// yet.
    /// </summary>
    private static SceneObject BuildLevel(SceneObject levels, int index, int playerCount)
    {
        SceneObject level = levels.CreateChild("Level" + index);
        VELevelParameters parameters = level.AddComponent<VELevelParameters>();
        SceneObject start = level.CreateChild("PlayerStart");
        start.Transform.LocalPosition = Start;
        parameters._playerPos = start.Transform;
        // Levels 0, 2, 4 and so on have a bag and the odd ones do not, so a run through the
        // catalogue meets both cases.
        parameters.haveSchoolBag = index % 2 == 0;

        SceneObject destination = level.CreateChild(DestinationName(index));
        destination.Tag = GTConstants.kTagDestination;
        destination.Transform.LocalPosition = DestinationPoint;
        // A 2-unit cube raised by 1 stands on the ground and spans z = 5 to 7, so a walker coming
        // straight from Start meets it after about 11 units.
        BoxCollider zone = destination.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(2, 2, 2);
        zone.Centre = new Vector3(0, 1, 0);
        destination.AddPart("Beacon", MeshShape.Cylinder, new Vector3(0, 1.5f, 0), new Vector3(0.6f, 3, 0.6f), new Color(255, 210, 60));

        SceneObject doubles = level.CreateChild("CutScenePlayers");
        parameters.cutScenePlayersParent = doubles;
        for (int i = 0; i < playerCount; i++)
        {
            doubles.CreateChild("Double" + i);
        }

        if (index == CutSceneLevelIndex)
        {
            parameters._haveCutScene = true;
            parameters.cutSceneTime = 5;
            SceneObject cut = level.CreateChild("CutScene");
            cut.CreateChild("CutSceneCamera").AddComponent<Camera>();
            parameters._cutScene = cut;
        }

        // Separate from the cut-scene test, so a level that is the first of both kinds gets both
        // sets of parts.
        if (index == ChaseLevelIndex)
        {
            BuildChase(level, parameters);
        }

        // Levels are left inactive once complete, so a freshly built scene has no level showing.
        level.SetActive(false);
        return level;
    }

    /// <summary>
    /// Adds the guard, the car point and the car to a level and records them in its parameters.
    /// Build later finds the guard by GuardName and sets its manager, so the name and the
    /// ChasePlayer component must both stay.
    /// </summary>
    private static void BuildChase(SceneObject level, VELevelParameters parameters)
    {
        SceneObject guard = level.CreateChild(GuardName);
        // About 8.2 units from Start, behind the player and to the right, so the chase does not
        // open with a catch.
        guard.Transform.LocalPosition = new Vector3(8, 0, -8);
        ModelBuilder.BuildFigure(guard, "Figure", new Color(30, 30, 40), new Color(200, 160, 130), new Color(20, 20, 20), height: 1.8f);
        NavigationAgent agent = guard.AddComponent<NavigationAgent>();
        agent.Speed = 1.5f;
        guard.AddComponent<KinematicBody>();
        SphereCollider reach = guard.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        // Centred at 0.9 on a 1.8 figure, the sphere reaches from 0.3 to 1.5 above the ground,
        // around the body's middle.
        reach.Radius = 0.6f;
        reach.Centre = new Vector3(0, 0.9f, 0);
        guard.AddComponent<ChasePlayer>();
        parameters._guardForChasing = guard;

        SceneObject carPoint = level.CreateChild("CarPoint");
        carPoint.Tag = GTConstants.kTagCarPoint;
        // Level with Start and 4 units to its left. The zone spans x = -4.75 to -3.25, so the
        // player must turn aside from the straight path to enter it.
        carPoint.Transform.LocalPosition = new Vector3(-4, 0, -6);
        BoxCollider zone = carPoint.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(1.5f, 2, 1.5f);
        zone.Centre = new Vector3(0, 1, 0);

        SceneObject car = level.CreateChild(CarName);
        car.Transform.LocalPosition = new Vector3(-5.5f, 0, -6);
        car.AddPart("Body", MeshShape.Box, new Vector3(0, 0.6f, 0), new Vector3(1.6f, 1, 3.2f), new Color(220, 60, 50));
        car.AddComponent<KinematicBody>();
        BoxCollider carBox = car.AddComponent<BoxCollider>();
        carBox.IsTrigger = true;
        // Slightly taller than the visible body, which runs from 0.1 to 1.1: this box starts at
        // the ground and ends at 1.2.
        carBox.Size = new Vector3(1.6f, 1.2f, 3.2f);
        carBox.Centre = new Vector3(0, 0.6f, 0);
        car.AddComponent<VECarTriggerHandler>();
        parameters._vehicle = car;
        // This is the car's own transform, not a separate marker, so the position it gives moves
        // with the car.
        parameters._carPos = car.Transform;
        level.AddComponent<CarPointBinder>().carPoint = carPoint;
    }
}
