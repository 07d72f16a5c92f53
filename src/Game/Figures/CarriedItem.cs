using System.Numerics;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;

namespace Hallpass.Game.Figures;

/// <summary>
/// Something a person holds in front of her in both hands: it rides on her upper body between her hands, and her
/// arms are raised to it while it is there (shown); once it is taken from her they fall back.
/// </summary>
public sealed class CarriedItem : Component
{
    // The figure's proportions are for a height of 1.7 m; the torso joint stands this high at that height.
    private const float TorsoHeight = 0.86f;

    public SceneObject? item;

    private Animator? _animator;
    private bool _shown;

    /// <summary>Puts <paramref name="held"/> in the hands of <paramref name="person"/>, a figure with a "Torso".</summary>
    public static CarriedItem Hold(SceneObject person, SceneObject held)
    {
        SceneObject? torso = person.FindDescendant("Torso");
        if (torso is not null)
        {
            float k = torso.Transform.LocalPosition.Y / TorsoHeight;
            held.SetParent(torso, keepWorldPosition: false);
            held.Transform.LocalPosition = HandsAt(k);
            held.Transform.LocalRotation = Quaternion.Identity;
        }

        CarriedItem carried = person.AddComponent<CarriedItem>();
        carried.item = held;
        return carried;
    }

    /// <summary>Between the hands of the carry pose, on the torso, for a figure scaled by <paramref name="k"/>.</summary>
    public static Vector3 HandsAt(float k)
    {
        // Shoulder, then the upper arm tilted forward and the forearm level ahead.
        float shoulder = HumanoidPoses.CarryShoulder * MathF.PI / 180f;
        const float upper = 0.27f, fore = 0.265f, shoulderHeight = 0.43f;
        float y = shoulderHeight - (upper * MathF.Cos(shoulder));
        float z = (-upper * MathF.Sin(shoulder)) + fore;
        return new Vector3(0, y + 0.04f, z - 0.03f) * k;
    }

    protected override void OnWake() => _animator = GetComponent<Animator>();

    protected override void OnFrame()
    {
        bool shown = item is { ActiveInHierarchy: true } && item.Parent is not null && IsMine(item);
        if (shown != _shown || _animator?.GetBool(StandardAnimations.CarryParameter) != shown)
        {
            _shown = shown;
            _animator?.SetBool(StandardAnimations.CarryParameter, shown);
        }
    }

    private bool IsMine(SceneObject held)
    {
        for (SceneObject? at = held.Parent; at is not null; at = at.Parent)
        {
            if (at == SceneObject)
            {
                return true;
            }
        }

        return false;
    }
}
