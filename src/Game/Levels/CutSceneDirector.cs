using System.Numerics;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Game.Gameplay;

namespace Hallpass.Game.Levels;

/// <summary>
/// Stages a level's cut scene: the girl in play steps aside for her double, the double acts (a grab, a throw, a
/// punch, a taunt or a dance), the other side reacts, and the scene's own camera circles the action. When the
/// others react they may stop what they were doing, drop what they wear and something may show (a result).
/// </summary>
public sealed class CutSceneDirector : Component
{
    public enum Act
    {
        Snatch,
        Steal,
        Throw,
        Beat,
        Tease,
        Dance,
        Ruin,
        Read,
    }

    public Act act;
    public SceneObject? cameraObject;
    public SceneObject? doubles;
    public Vector3 focus;
    public float radius = 6f;
    public float height = 3.2f;
    public float fromYaw = -40f;
    public float toYaw = 40f;
    public float duration = 5f;
    public Animator?[] reacting = [];
    public string reaction = "Cry";
    public SceneObject? projectile;
    public Vector3 projectileTo;

    /// <summary>A bool the reacting people drop as they react (what they were doing), if any.</summary>
    public string? stopping;

    /// <summary>Things that fall to the floor when the others react.</summary>
    public SceneObject[] dropped = [];

    /// <summary>Things that show when the others react.</summary>
    public SceneObject[] revealed = [];

    private const float FallSpeed = 3.5f, Floor = 0.05f;

    private Animator? _double;
    private Vector3 _projectileFrom;
    private float _time;
    private bool _released;
    private bool _reacted;

    protected override void OnEnable()
    {
        _time = 0;
        _double = null;
        _released = false;
        _reacted = false;
        // The walking girl and her double would stand in each other.
        GTGamePlayManager.instance?._TPPlayer?.SetActive(false);
        PlaceCamera(0);
    }

    protected override void OnFrame()
    {
        _time += (float)Engine.Clock.DeltaTime;
        if (_double is null)
        {
            _double = ActiveDouble();
            if (_double is not null)
            {
                Begin(_double);
            }
        }

        if (!_released && _time > 0.9f && _double is not null)
        {
            _released = true;
            _double.SetBool("Punch", false);
        }

        if (!_reacted && _time > 0.6f)
        {
            _reacted = true;
            for (int i = 0; i < reacting.Length; i++)
            {
                if (stopping is not null)
                {
                    reacting[i]?.SetBool(stopping, false);
                }

                reacting[i]?.SetBool(reaction, true);
            }

            for (int i = 0; i < revealed.Length; i++)
            {
                revealed[i].SetActive(true);
            }

            for (int i = 0; i < dropped.Length; i++)
            {
                // Off the head, kept where it was in the world, then down.
                dropped[i].SetParent(SceneObject, keepWorldPosition: true);
            }
        }

        if (_reacted)
        {
            Fall((float)Engine.Clock.DeltaTime);
        }

        if (projectile is { ActiveSelf: true })
        {
            if (_projectileFrom == default)
            {
                _projectileFrom = projectile.Transform.Position;
            }

            float t = Math.Clamp((_time - 0.4f) / 0.9f, 0f, 1f);
            Vector3 p = Vector3.Lerp(_projectileFrom, projectileTo, t);
            p.Y += MathF.Sin(t * MathF.PI) * 1.2f;
            projectile.Transform.Position = p;
        }

        PlaceCamera(Math.Clamp(_time / duration, 0f, 1f));
    }

    private void Fall(float dt)
    {
        for (int i = 0; i < dropped.Length; i++)
        {
            Transform t = dropped[i].Transform;
            if (t.Position.Y <= Floor)
            {
                continue;
            }

            t.Position = t.Position with { Y = MathF.Max(Floor, t.Position.Y - (FallSpeed * dt)) };
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.4f * dt * (i % 2 == 0 ? 1 : -1) * 3) * t.Rotation;
        }
    }

    private void Begin(Animator body)
    {
        switch (act)
        {
            case Act.Ruin:
                break;
            case Act.Tease:
            case Act.Dance:
            case Act.Read:
                body.SetBool("Dance", true);
                break;
            default:
                body.SetBool("Punch", true);
                break;
        }
    }

    private Animator? ActiveDouble()
    {
        if (doubles is null)
        {
            return null;
        }

        IReadOnlyList<SceneObject> children = doubles.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                return children[i].GetComponent<Animator>();
            }
        }

        return null;
    }

    private void PlaceCamera(float progress)
    {
        if (cameraObject is null)
        {
            return;
        }

        // Eased, so the move starts and ends at rest.
        float eased = progress * progress * (3 - (2 * progress));
        float yaw = (fromYaw + ((toYaw - fromYaw) * eased)) * MathF.PI / 180f;
        float r = radius * (1f - (0.15f * eased));
        Transform camera = cameraObject.Transform;
        camera.Position = focus + new Vector3(MathF.Sin(yaw) * -r, height, MathF.Cos(yaw) * -r);
        camera.LookAt(focus + new Vector3(0, 1f, 0));
    }
}
