using System.Numerics;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.Tests.Physics;

namespace Hallpass.Engine.Tests.Navigation;

/// <summary>The ground the navigation tests bake: a wall across x = 0 from z = -10 to z = 8 and a closed room around (12, 12).</summary>
internal static class WalledGround
{
    public static readonly AxisBox Area = new(new Vector3(-20, 0, -20), new Vector3(20, 3, 20));

    public static void Build(Scene scene)
    {
        PhysicsFixture.Floor(scene);
        PhysicsFixture.Box(scene, "Wall", new Vector3(0, 1.5f, -1), new Vector3(0.4f, 3, 18));
        PhysicsFixture.Box(scene, "RoomN", new Vector3(12, 1.5f, 15), new Vector3(6, 3, 0.4f));
        PhysicsFixture.Box(scene, "RoomS", new Vector3(12, 1.5f, 9), new Vector3(6, 3, 0.4f));
        PhysicsFixture.Box(scene, "RoomE", new Vector3(15, 1.5f, 12), new Vector3(0.4f, 3, 6));
        PhysicsFixture.Box(scene, "RoomW", new Vector3(9, 1.5f, 12), new Vector3(0.4f, 3, 6));
    }
}
