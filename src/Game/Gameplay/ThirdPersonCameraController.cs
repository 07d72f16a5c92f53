using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;

namespace Hallpass.Game.Gameplay;

/// <summary>Orbits <see cref="lookAt"/> at <see cref="distance"/> by the axes "Joystick Move X" and "Joystick Move Y", always level.</summary>
public class ThirdPersonCameraController : Component
{
    public const float Y_ANGLE_MIN = 0.0f;
    public const float Y_ANGLE_MAX = 0.0f;
    public const string AxisX = "Joystick Move X";
    public const string AxisY = "Joystick Move Y";

    public Transform? lookAt;
    public Transform? camTransform;
    public float distance;

    private float currentX;
    private float currentY;
    private InputSystem? _input;

    protected override void OnStart()
    {
        camTransform = Transform;
        _input = Engine.GetSystem<InputSystem>();
    }

    protected override void OnFrame()
    {
        if (_input is null)
        {
            return;
        }

        // Raw axis values as degrees per frame, not scaled by time.
        currentX += _input.GetAxis(AxisX);
        currentY = Math.Clamp(currentY + _input.GetAxis(AxisY), Y_ANGLE_MIN, Y_ANGLE_MAX);
    }

    protected override void OnAfterFrame()
    {
        if (lookAt is null || !lookAt.SceneObject.IsPresent() || camTransform is null)
        {
            return;
        }

        Vector3 centre = lookAt.Position;
        Quaternion rotation = Transform.FromEuler(new Vector3(currentY, currentX, 0));
        camTransform.Position = centre + Vector3.Transform(new Vector3(0, 0, -distance), rotation);
        camTransform.LookAt(centre);
    }
}
