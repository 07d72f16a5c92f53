using System.Numerics;
using Hallpass.Engine.Core;

namespace Hallpass.Game.Gameplay;

/// <summary>Trails a target at the offset it had at start, turning after the target's heading with damping, and looks at it.</summary>
public class FollowCamera : Component
{
    public SceneObject? target;
    public float damping = 1;

    private Vector3 offset;

    protected override void OnStart()
    {
        if (target.IsPresent())
        {
            offset = target.Transform.Position - Transform.Position;
        }
    }

    protected override void OnAfterFrame()
    {
        if (!target.IsPresent())
        {
            return;
        }

        Transform goal = target.Transform;
        float fraction = Math.Clamp((float)Engine.Clock.DeltaTime * damping, 0f, 1f);
        float angle = LerpAngle(Transform.EulerAngles.Y, goal.EulerAngles.Y, fraction);
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        Transform.Position = goal.Position - Vector3.Transform(offset, turn);
        Transform.LookAt(goal.Position);
    }

    /// <summary>Interpolates between two angles in degrees along the shorter arc.</summary>
    public static float LerpAngle(float from, float to, float fraction)
    {
        float difference = (to - from) % 360f;
        if (difference > 180f)
        {
            difference -= 360f;
        }
        else if (difference < -180f)
        {
            difference += 360f;
        }

        return from + (difference * fraction);
    }
}
