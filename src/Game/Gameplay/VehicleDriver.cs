using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Input;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Time;
using Hallpass.Game.State;

namespace Hallpass.Game.Gameplay;

/// <summary>
/// Drives the level's vehicle with the walking controls once the girl got in (its get-in point went away): the
/// vertical axis is the throttle, the horizontal axis steers. Shows its own chase camera while driven and lets her
/// out beside it at a get-out point.
/// </summary>
public class VehicleDriver : Component
{
    public SceneObject? seat;
    public SceneObject? driveCamera;
    public float maxSpeed = 9f;
    public float reverseSpeed = 3f;
    public float acceleration = 7f;
    public float braking = 12f;
    public float turnDegrees = 80f;
    public float cameraDistance = 8f;
    public float cameraHeight = 5f;

    /// <summary>The footprints of the drive, gone once she is out; and those of the walk on from there, shown then.</summary>
    public SceneObject? driveFootprints, onwardFootprints;

    private CharacterController? _body;
    private InputSystem? _input;
    private float _speed;
    private bool _finished;

    /// <summary>The girl is at the wheel.</summary>
    public bool IsDriving { get; private set; }

    /// <summary>Metres per second along the vehicle's heading (negative in reverse).</summary>
    public float Speed => _speed;

    protected override void OnWake()
    {
        _body = GetComponent<CharacterController>();
        driveCamera?.SetActive(false);
    }

    protected override void OnStart() => _input = Engine.GetSystem<InputSystem>();

    protected override void OnFrame()
    {
        if (!IsDriving && !_finished && seat is not null && !seat.ActiveSelf)
        {
            IsDriving = true;
            driveCamera?.SetActive(true);
            PlaceCamera(1f);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!IsDriving || _input is null)
        {
            return;
        }

        float dt = (float)GameClock.PhysicsStep;
        float throttle = _input.GetAxis(InputSystem.Vertical);
        float steer = _input.GetAxis(InputSystem.Horizontal);
        float wanted = throttle >= 0 ? throttle * maxSpeed : throttle * reverseSpeed;
        float rate = MathF.Sign(wanted) != MathF.Sign(_speed) && _speed != 0 ? braking : acceleration;
        _speed = MoveToward(_speed, wanted, rate * dt);

        // A car turns only while it rolls, and the other way round in reverse.
        float grip = Math.Clamp(MathF.Abs(_speed) / 3f, 0f, 1f) * MathF.Sign(_speed);
        Transform.RotateAroundUp(steer * turnDegrees * grip * dt);
        Vector3 step = Transform.Forward * (_speed * dt);
        if (_body is not null)
        {
            _body.MoveWithGravity(Transform.Forward * _speed);
        }
        else
        {
            Transform.Position += step;
        }
    }

    protected override void OnAfterFrame()
    {
        if (IsDriving)
        {
            PlaceCamera(Math.Clamp(4f * (float)Engine.Clock.DeltaTime, 0f, 1f));
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsDriving || other.SceneObject is not { } entered || !entered.CompareTag(GTConstants.kTagPlayerPoint))
        {
            return;
        }

        // She gets out on the driver's side, where the road is clear, and walks on from there.
        IsDriving = false;
        _finished = true;
        _speed = 0;
        driveCamera?.SetActive(false);
        driveFootprints?.SetActive(false);
        onwardFootprints?.SetActive(true);
        SceneObject? girl = VELevelParameters.instance?._character;
        if (girl is not null)
        {
            girl.Transform.Position = Transform.Position - (Transform.Right * 2.2f);
            girl.Transform.Rotation = Transform.Rotation;
        }
    }

    private void PlaceCamera(float fraction)
    {
        if (driveCamera is null)
        {
            return;
        }

        Vector3 flat = Transform.Forward;
        flat.Y = 0;
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        Vector3 wanted = Transform.Position - (flat * cameraDistance) + new Vector3(0, cameraHeight, 0);
        Transform camera = driveCamera.Transform;
        camera.Position = Vector3.Lerp(camera.Position, wanted, fraction);
        camera.LookAt(Transform.Position + new Vector3(0, 1, 0) + (flat * 3));
    }

    private static float MoveToward(float value, float target, float step) =>
        value < target ? MathF.Min(value + step, target) : MathF.Max(value - step, target);
}
