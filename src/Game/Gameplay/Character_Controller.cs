using System.Numerics;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Time;

namespace Hallpass.Game.Gameplay;

/// <summary>
/// Walks a playable character: turns her toward the stick direction seen from the main camera and moves her along
/// her own facing through the character controller, feeding the walk animation.
/// </summary>
public class Character_Controller : Component
{
    public const float TurnFraction = 0.2f;
    public const string SpeedParameter = "Speed";

    public Animator? animator_;
    public CharacterController? controller_;
    public SceneObject? playerBag;
    public float inputMove;
    public float inputRotate;
    public float smoothMove = 1;
    public bool simM = true;
    public bool M = true;

    private Vector3 vec;

    // Kept between steps so the scene is not searched every step; searched again once it goes away.
    private Camera? _mainCamera;

    protected override void OnWake()
    {
        animator_ = GetComponent<Animator>();
        controller_ = GetComponent<CharacterController>();
    }

    protected override void OnPhysicsStep()
    {
        float s = MathF.Abs(inputMove) + MathF.Abs(inputRotate);
        vec = Transform.Forward * s * (float)GameClock.PhysicsStep * (smoothMove / 100f);

        if (controller_.IsPresent())
        {
            if (simM)
            {
                controller_.MoveWithGravity(vec);
            }

            if (M)
            {
                controller_.Move(vec);
            }
        }

        if (animator_.IsPresent())
        {
            animator_.SetFloat(SpeedParameter, Math.Clamp(MathF.Abs(s), 0f, 1f));
        }

        // The signed sum: up-left and down-right cancel and keep the facing although she still moves.
        if (inputMove + inputRotate == 0)
        {
            simM = false;
            return;
        }

        simM = true;
        Quaternion wanted = Transform.FromEuler(new Vector3(0, WantedYaw(MainCameraYaw(), inputMove, inputRotate), 0));
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, wanted, TurnFraction);
    }

    /// <summary>Yaw in degrees the stick asks for, measured from <paramref name="cameraYaw"/>; backward input turns her round.</summary>
    public static float WantedYaw(float cameraYaw, float inputMove, float inputRotate)
    {
        float yaw = cameraYaw;
        float r = 1;
        if (inputMove < 0)
        {
            yaw += 180;
            r = -1;
        }

        if (inputRotate != 0)
        {
            yaw += 90 * inputRotate * r;
        }

        return yaw;
    }

    private float MainCameraYaw()
    {
        if (!_mainCamera.IsPresent() || !_mainCamera.IsActiveAndEnabled || _mainCamera.Tag != Camera.MainCameraTag)
        {
            _mainCamera = Camera.FindMain(Engine);
        }

        // Only a camera tagged as the main one counts; an untagged fallback would turn the stick by its yaw.
        return _mainCamera.IsPresent() && _mainCamera.Tag == Camera.MainCameraTag ? _mainCamera.Transform.LocalEulerAngles.Y : 0f;
    }
}
