using System.Numerics;
using Hallpass.Engine.Core;

namespace Hallpass.Game.Gameplay;

/// <summary>
/// The player camera rig: stays <see cref="distance"/> behind its target along the world's depth axis and eases its
/// height toward <see cref="height"/> above it. The camera sits inside the rig, already tilted toward the character.
/// </summary>
public class smoothFollowPosition : Component
{
    public Transform? target;
    public float distance = 10;
    public float height = 5;
    public float heightDamping;

    public Transform? target_() => target;

    protected override void OnStart()
    {
        if (HasTarget())
        {
            Transform.LocalEulerAngles = new Vector3(0, target!.LocalEulerAngles.Y, 0);
        }
    }

    protected override void OnAfterFrame()
    {
        if (!HasTarget())
        {
            return;
        }

        Vector3 targetPosition = target!.Position;
        float wantedHeight = targetPosition.Y + height;
        // Clamped so a long frame or a large damping lands on the height instead of overshooting it.
        float fraction = Math.Clamp(heightDamping * (float)Engine.Clock.DeltaTime, 0f, 1f);
        float newHeight = Transform.Position.Y + ((wantedHeight - Transform.Position.Y) * fraction);

        Vector3 position = targetPosition - new Vector3(0, 0, distance);
        position.Y = newHeight;
        Transform.Position = position;
    }

    private bool HasTarget() => target is not null && target.SceneObject.IsPresent();
}
