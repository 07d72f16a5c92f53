using System.Numerics;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Time;

namespace Hallpass.Game.Gameplay;

/// <summary>
/// Walks a playable character: turns her toward the stick direction seen from the main camera and moves her along
/// her own facing through the character controller, feeding the walk animation. The stick is a direction on the
/// screen: a held pair of keys walks her the way they point, so a held direction is a straight line whatever way
/// she faced before. The walk animation follows the way she really went, so pressed into a wall she stands.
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
    private float _shownSpeed;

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

        Vector3 before = Transform.Position;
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
            animator_.SetFloat(SpeedParameter, ShownSpeed(s, before));
        }

        if (inputMove == 0 && inputRotate == 0)
        {
            simM = false;
            return;
        }

        simM = true;
        Quaternion wanted = Transform.FromEuler(new Vector3(0, WantedYaw(MainCameraYaw(), inputMove, inputRotate), 0));
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, wanted, TurnFraction);
    }

    /// <summary>Yaw in degrees the stick asks for: its direction on the screen, measured from <paramref name="cameraYaw"/>.</summary>
    public static float WantedYaw(float cameraYaw, float inputMove, float inputRotate) =>
        cameraYaw + (MathF.Atan2(inputRotate, inputMove) * 180f / MathF.PI);

    /// <summary>
    /// The stride shown: the push, capped at a full walk, but no more than the share of it she really covered on the
    /// ground, so against a wall she stops walking. Eased, so a step lost to an edge does not make her stutter.
    /// </summary>
    private float ShownSpeed(float push, Vector3 before)
    {
        float wanted = Math.Clamp(push, 0f, 1f);
        float full = (float)GameClock.PhysicsStep * (smoothMove / 100f);
        if (wanted > 0 && full > 0 && controller_.IsPresent() && M)
        {
            Vector3 moved = Transform.Position - before;
            float covered = MathF.Sqrt((moved.X * moved.X) + (moved.Z * moved.Z)) / full;
            wanted = MathF.Min(wanted, covered);
        }

        _shownSpeed = wanted <= 0 || MathF.Abs(wanted - _shownSpeed) < 0.02f ? wanted : _shownSpeed + ((wanted - _shownSpeed) * ShownSpeedEase);
        return _shownSpeed;
    }

    private const float ShownSpeedEase = 0.35f;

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
