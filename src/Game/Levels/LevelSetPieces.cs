using System.Globalization;
using System.Numerics;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Audio;
using Hallpass.Engine.Core;
using Hallpass.Engine.Navigation;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Rendering;
using Hallpass.Game.Campus;
using Hallpass.Game.Gameplay;
using Hallpass.Game.Guidance;
using Hallpass.Game.State;
using static Hallpass.Game.Campus.CampusLayout;

namespace Hallpass.Game.Levels;

/// <summary>
/// The parts of a level that are code by nature, each built by name from a level file's set piece: the chase, the
/// drive, the light switch, the door that swings open, the friend who walks away crying and the thing she picks up.
/// </summary>
internal static class LevelSetPieces
{
    public const string Chase = "chase";
    public const string Drive = "drive";
    public const string LightSwitch = "lightSwitch";
    public const string DoorHinge = "doorHinge";
    public const string CryingFriend = "cryingFriend";
    public const string PickUp = "pickUp";

    private static readonly Lazy<AudioClip> PickUpSound = new(ClipSynth.PickUp);

    /// <summary>A little under her 2.5 m/s: she outruns him only while she keeps to the way.</summary>
    public const float ChaserSpeed = 1.8f;

    /// <summary>The fields each set piece takes, and of them those it needs: a drive's stop is its own choice.</summary>
    public static readonly IReadOnlyDictionary<string, (string[] Takes, string[] Needs)> Fields = new Dictionary<string, (string[], string[])>(StringComparer.Ordinal)
    {
        [Chase] = (["person"], ["person"]),
        [Drive] = (["at", "to", "stopPlace"], ["at"]),
        [LightSwitch] = (["room"], ["room"]),
        [DoorHinge] = (["name", "room"], ["name", "room"]),
        [CryingFriend] = (["person", "to", "name"], ["person", "to", "name"]),
        [PickUp] = (["name"], ["name"]),
    };

    public static void Build(CampusLevels.Build b, LevelPlan.SetPiece piece, GTGamePlayManager manager)
    {
        switch (piece.Builder)
        {
            case Chase:
                ChaseBy(b, b.Named(piece.Person!), manager);
                break;
            case Drive:
                DriveFrom(b, piece.At!.Value, piece.To, piece.StopPlace);
                break;
            case LightSwitch:
                Switch(b, piece.Room!.Value);
                break;
            case DoorHinge:
                Hinge(b, piece.Name!, piece.Room!.Value);
                break;
            case CryingFriend:
                WalksAway(b, b.Named(piece.Person!), piece.Name!, piece.To!.Value);
                break;
            case PickUp:
                PickedUp(b, b.Named(piece.Name!));
                break;
        }
    }

    /// <summary>He runs after her on the navigation grid and fails the level when he reaches her.</summary>
    private static void ChaseBy(CampusLevels.Build b, SceneObject guard, GTGamePlayManager manager)
    {
        NavigationAgent agent = CampusLevels.Walker(guard, ChaserSpeed);
        agent.Speed = ChaserSpeed;
        guard.AddComponent<KinematicBody>();
        SphereCollider reach = guard.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = 0.6f;
        reach.Centre = new Vector3(0, 0.9f, 0);
        guard.AddComponent<ChasePlayer>()._GTGamePlayManager = manager;
        b.Parameters._guardForChasing = guard;
    }

    /// <summary>A car to walk to and drive, to the destination or first to a stop where she gets out.</summary>
    private static void DriveFrom(CampusLevels.Build b, Vector3 at, Vector3? stopAt, string? stopPlace)
    {
        (SceneObject carPoint, CampusVehicle.Parts car) = CampusVehicle.Build(b, at);
        SceneObject destination = b.Destination!;
        SceneObject driveTo = destination;
        if (stopAt is { } stop)
        {
            SceneObject playerPoint = b.Level.CreateChild(GTConstants.kTagPlayerPoint + b.Index.ToString(CultureInfo.InvariantCulture));
            playerPoint.Tag = GTConstants.kTagPlayerPoint;
            playerPoint.Transform.LocalPosition = stop;
            BoxCollider zone = playerPoint.AddComponent<BoxCollider>();
            zone.IsTrigger = true;
            zone.Size = new Vector3(4, 2, 4);
            zone.Centre = new Vector3(0, 1, 0);
            CampusLevels.Beacon(playerPoint, new Color(90, 200, 255));
            car.Vehicle.GetComponent<VECarTriggerHandler>()!.playerPoint = playerPoint;
            b.Parameters._playerPoint = playerPoint;
            driveTo = playerPoint;
            CampusLevels.Guide(b, [carPoint, playerPoint, destination], ["Car park", stopPlace!, b.Plan.Destination.Place]);
        }
        else
        {
            CampusLevels.Guide(b, [carPoint, destination], ["Car park", b.Plan.Destination.Place]);
        }

        CampusLevels.Footprints(b, "PlayerFootpoints", b.Start.Transform, carPoint, walking: true);
        CampusLevels.Footprints(b, "CarFootpoints", car.Vehicle.Transform, driveTo, walking: false);
        if (driveTo != destination)
        {
            // Out of the car, the drive's footprints give way to a walk's from the stop on.
            SceneObject onward = b.Level.CreateChild("OnwardFootpoints");
            PathMarkers steps = onward.AddComponent<PathMarkers>();
            steps.from = driveTo.Transform;
            steps.to = destination;
            onward.SetActive(false);
            car.Driver.onwardFootprints = onward;
            car.Driver.driveFootprints = b.Parameters._carFootpoints;
        }
        b.Level.GetComponent<LevelGuide>()!.vehicle = car.Driver;
    }

    /// <summary>The switch by the room's door puts its lamp out when she reaches the destination.</summary>
    private static void Switch(CampusLevels.Build b, Room room)
    {
        Vector3 switchAt = CampusRooms.LightSwitch, lampAt = CampusRooms.StoreLamp;
        SceneObject plate = CampusKit.Deco(b.Level, "SwitchPlate", MeshShape.Box, switchAt, new Vector3(0.05f, 0.3f, 0.2f), new Color(240, 240, 230));
        SceneObject lever = CampusKit.Deco(plate, "Lever", MeshShape.Box, new Vector3(0.04f, 0, 0), new Vector3(0.05f, 0.12f, 0.06f), new Color(220, 40, 40));
        lever.Transform.LocalEulerAngles = new Vector3(-30, 0, 0);
        SceneObject lamp = CampusKit.Glow(b.Level, "StoreLamp", MeshShape.Box, lampAt, new Vector3(1.2f, 0.12f, 0.4f), new Color(255, 250, 210));
        SceneObject dark = CampusKit.Floor(b.Level, "StoreDark", room.X0, room.Z0, room.X1, room.Z1, new Color(30, 30, 40), 0.05f);
        dark.SetActive(false);
        LightsOff off = b.Destination!.AddComponent<LightsOff>();
        off.lamp = lamp.GetComponent<MeshRenderer>();
        off.lever = lever.GetComponent<MeshRenderer>();
        off.darkness = dark;
    }

    /// <summary>The room's door swings open a moment after the level shows.</summary>
    private static void Hinge(CampusLevels.Build b, string name, Room room)
    {
        SceneObject doorway = b.Level.CreateChild(name);
        doorway.Transform.LocalPosition = new Vector3(room.DoorX - (DoorWidth / 2), 0, room.North ? CorridorNorth : CorridorSouth);
        CampusKit.Deco(doorway, "Panel", MeshShape.Box, new Vector3(DoorWidth / 2, 1.05f, 0), new Vector3(DoorWidth, 2.1f, 0.08f), new Color(120, 80, 50));
        Animator hinge = StandardAnimations.AddDoor(doorway, degrees: -95, seconds: 1.2f, startOpening: true);
        hinge.Enabled = false;
        b.Level.AddComponent<OpenDoor>().door = doorway;
    }

    /// <summary>The thing goes to her hand, with a chime, when she reaches the destination.</summary>
    private static void PickedUp(CampusLevels.Build b, SceneObject thing)
    {
        thing.AddComponent<AudioSource>();
        PickUp pick = thing.AddComponent<PickUp>();
        pick.destination = b.Destination;
        pick.sound = PickUpSound.Value;
    }

    /// <summary>She walks off to a point once the level starts, and the destination goes with her.</summary>
    private static void WalksAway(CampusLevels.Build b, SceneObject friend, string pointName, Vector3 to)
    {
        friend.AddComponent<KinematicBody>();
        CampusLevels.Walker(friend, 1.5f).Speed = 1.2f;
        CharacterWalk walk = friend.AddComponent<CharacterWalk>();
        walk.destinationPoint = CampusLevels.Point(b, pointName, to).Transform;
    }
}
