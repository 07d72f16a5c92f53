using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Scenes;

namespace Hallpass.Engine.Tests.Physics;

/// <summary>Level pieces for physics tests: a floor whose top is y = 0, boxes, and a walking character.</summary>
internal static class PhysicsFixture
{
    public static BoxCollider Floor(Scene scene) => Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));

    public static BoxCollider Box(Scene scene, string name, Vector3 centre, Vector3 size, float yaw = 0)
    {
        SceneObject sceneObject = scene.CreateObject(name);
        sceneObject.Transform.Position = centre;
        sceneObject.Transform.EulerAngles = new Vector3(0, yaw, 0);
        BoxCollider box = sceneObject.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static Walker Character(Scene scene, Vector3 feet, string name = "Player")
    {
        SceneObject sceneObject = scene.CreateObject(name);
        sceneObject.Tag = name;
        sceneObject.Transform.Position = feet;
        sceneObject.AddComponent<CharacterController>();
        return sceneObject.AddComponent<Walker>();
    }
}

/// <summary>Moves its character controller at a set velocity every physics step, with gravity.</summary>
internal sealed class Walker : Component
{
    public Vector3 Velocity { get; set; }

    public CharacterController Controller => GetComponent<CharacterController>()!;

    protected internal override void OnPhysicsStep() => Controller.MoveWithGravity(Velocity);
}

/// <summary>Records the names of the objects whose colliders entered this object's trigger, or that it entered.</summary>
internal sealed class EntryLog : Component
{
    public List<string> Entries { get; } = new();

    protected internal override void OnTriggerEnter(Collider other) => Entries.Add(other.SceneObject!.Name + "/" + other.Tag);
}
