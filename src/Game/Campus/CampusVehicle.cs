using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Rendering;
using Hallpass.Game.Figures;
using Hallpass.Game.Gameplay;
using Hallpass.Game.Levels;
using Hallpass.Game.State;

namespace Hallpass.Game.Campus;

/// <summary>A level's car in the parking area: its get-in point, its body, its driving behaviour and its chase camera.</summary>
internal static class CampusVehicle
{
    public readonly record struct Parts(SceneObject Vehicle, VehicleDriver Driver);

    /// <summary>Where she gets in to a car parked at <paramref name="car"/>: beside the driver's door.</summary>
    public static Vector3 PointFor(Vector3 car) => car + new Vector3(0, 0, DoorGap);

    /// <summary>How near the car's outline she gets in, in metres: stepping up to any side of it does.</summary>
    public const float GetInMargin = 0.8f;

    private const float Length = 4.1f, Width = 1.8f, DoorGap = 2.6f;

    /// <summary>
    /// Builds the car at <paramref name="at"/>, nose to the west (toward the gate), with its get-in point beside the
    /// driver's door. The get-in zone is the car's whole outline and a margin round it, drawn on the ground, so she
    /// gets in from whichever side she comes to it.
    /// </summary>
    public static (SceneObject CarPoint, Parts Car) Build(CampusLevels.Build b, Vector3 at)
    {
        SceneObject carPoint = b.Level.CreateChild(b.Tag("CarPoint"));
        carPoint.Tag = GTConstants.kTagCarPoint;
        carPoint.Transform.LocalPosition = PointFor(at);
        BoxCollider zone = carPoint.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        // The car lies along X, its middle DoorGap south of the point.
        float south = -DoorGap - (Width / 2) - GetInMargin, north = 0.8f;
        zone.Size = new Vector3(Length + (2 * GetInMargin), 2, north - south);
        zone.Centre = new Vector3(0, 1, (north + south) / 2);
        Color blue = new(90, 200, 255);
        CampusLevels.Beacon(carPoint, blue);
        OutlineZone(carPoint, zone, blue.Scale(0.85f));
        b.Level.AddComponent<CarPointBinder>().carPoint = carPoint;

        SceneObject car = b.Level.CreateChild(b.Tag("Car"));
        car.Transform.LocalPosition = at;
        car.Transform.LocalEulerAngles = new Vector3(0, -90, 0);
        Color paint = new(220, 50, 50);
        car.AddPart("Body", MeshShape.Box, new Vector3(0, 0.6f, 0), new Vector3(1.8f, 0.75f, 4.1f), paint);
        car.AddPart("Cabin", MeshShape.Box, new Vector3(0, 1.25f, -0.3f), new Vector3(1.6f, 0.6f, 2.2f), new Color(170, 210, 240));
        car.AddPart("Roof", MeshShape.Box, new Vector3(0, 1.58f, -0.3f), new Vector3(1.64f, 0.08f, 2.0f), paint.Scale(0.8f));
        foreach ((float x, float z) in (ReadOnlySpan<(float, float)>)[(-0.9f, 1.3f), (0.9f, 1.3f), (-0.9f, -1.3f), (0.9f, -1.3f)])
        {
            car.AddPart("Wheel", MeshShape.Cylinder, new Vector3(x, 0.35f, z), new Vector3(0.7f, 0.25f, 0.7f), new Color(25, 25, 25), new Vector3(0, 0, 90));
        }

        CampusKit.Glow(car, "LampL", MeshShape.Box, new Vector3(-0.6f, 0.7f, 2.06f), new Vector3(0.35f, 0.15f, 0.04f), new Color(255, 250, 200));
        CampusKit.Glow(car, "LampR", MeshShape.Box, new Vector3(0.6f, 0.7f, 2.06f), new Vector3(0.35f, 0.15f, 0.04f), new Color(255, 250, 200));
        // The cut-away takes the whole car, wheels and all, never its body alone.
        car.AddComponent<CutTogether>();
        car.AddComponent<KinematicBody>();
        CharacterController body = car.AddComponent<CharacterController>();
        body.Radius = 1.0f;
        body.Height = 2.0f;
        body.Centre = new Vector3(0, 1.0f, 0);
        car.AddComponent<VECarTriggerHandler>();

        SceneObject eye = b.Level.CreateChild(b.Tag("CarCamera"));
        eye.Tag = Camera.MainCameraTag;
        eye.AddComponent<Camera>();
        VehicleDriver driver = car.AddComponent<VehicleDriver>();
        driver.seat = carPoint;
        driver.driveCamera = eye;

        b.Parameters._vehicle = car;
        b.Parameters._carPos = car.Transform;
        return (carPoint, new Parts(car, driver));
    }

    /// <summary>A glowing line on the ground along the edge of <paramref name="zone"/>: step over it and she is in.</summary>
    private static void OutlineZone(SceneObject point, BoxCollider zone, Color color)
    {
        const float line = 0.12f, lift = 0.05f;
        Vector3 c = zone.Centre, half = zone.Size / 2;
        CampusKit.Glow(point, "GetInEdgeN", MeshShape.Box, new Vector3(c.X, lift, c.Z + half.Z), new Vector3(zone.Size.X, 0.02f, line), color);
        CampusKit.Glow(point, "GetInEdgeS", MeshShape.Box, new Vector3(c.X, lift, c.Z - half.Z), new Vector3(zone.Size.X, 0.02f, line), color);
        CampusKit.Glow(point, "GetInEdgeW", MeshShape.Box, new Vector3(c.X - half.X, lift, c.Z), new Vector3(line, 0.02f, zone.Size.Z), color);
        CampusKit.Glow(point, "GetInEdgeE", MeshShape.Box, new Vector3(c.X + half.X, lift, c.Z), new Vector3(line, 0.02f, zone.Size.Z), color);
    }
}
