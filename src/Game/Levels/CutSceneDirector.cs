using System.Numerics;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Game.Gameplay;

namespace Hallpass.Game.Levels;

/// <summary>
/// Stages a level's cut scene: the girl in play steps aside for her double, the double acts (a grab, a throw, a
/// punch, a taunt or a dance), the other side reacts, and the scene's own camera circles the action.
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
                reacting[i]?.SetBool(reaction, true);
            }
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

    private void Begin(Animator body)
    {
        switch (act)
        {
            case Act.Tease:
            case Act.Dance:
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
