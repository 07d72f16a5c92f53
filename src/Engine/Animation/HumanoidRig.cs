using System.Numerics;
using Hallpass.Engine.Core;

namespace Hallpass.Engine.Animation;

/// <summary>
/// Puts a <see cref="HumanoidPose"/> on a figure's joints ("Torso", "Head", "ArmL"/"ArmR" with "ElbowL"/"ElbowR",
/// "LegL"/"LegR" with "KneeL"/"KneeR"), each on top of its rest rotation; missing joints are skipped. When the
/// state changes, the new pose fades in from the last one, so no limb jumps.
/// </summary>
public sealed class HumanoidRig
{
    /// <summary>Seconds over which a new state's pose takes over.</summary>
    public const float FadeSeconds = 0.2f;

    private const float Degrees = MathF.PI / 180f;

    private readonly Joint?[] _joints;
    private HumanoidPose _shown;
    private HumanoidPose _from;
    private object? _state;
    private float _fade = 1f;
    private bool _posed;
    private float _carry;

    public HumanoidRig(SceneObject figure)
    {
        _joints =
        [
            Joint.Find(figure, "Torso"), Joint.Find(figure, "Head"),
            Joint.Find(figure, "ArmL"), Joint.Find(figure, "ArmR"),
            Joint.Find(figure, "ElbowL"), Joint.Find(figure, "ElbowR"),
            Joint.Find(figure, "LegL"), Joint.Find(figure, "LegR"),
            Joint.Find(figure, "KneeL"), Joint.Find(figure, "KneeR"),
        ];
    }

    /// <summary>The pose last put on the joints.</summary>
    public HumanoidPose Shown => _shown;

    /// <summary>
    /// Poses the figure as <paramref name="target"/> for <paramref name="state"/>; a state other than the last one
    /// fades in over <see cref="FadeSeconds"/> of <paramref name="seconds"/> steps. The very first pose is taken at once.
    /// </summary>
    public void Drive(object state, in HumanoidPose target, float seconds) => Drive(state, target, seconds, carrying: false);

    /// <summary>
    /// As <see cref="Drive(object, in HumanoidPose, float)"/>, with the arms raised to hold something in front while
    /// <paramref name="carrying"/>; they go up and down over <see cref="FadeSeconds"/> whatever the state.
    /// </summary>
    public void Drive(object state, in HumanoidPose target, float seconds, bool carrying)
    {
        float wanted = carrying ? 1f : 0f;
        _carry = !_posed ? wanted : wanted > _carry ? MathF.Min(wanted, _carry + (seconds / FadeSeconds)) : MathF.Max(wanted, _carry - (seconds / FadeSeconds));
        HumanoidPose posed = HumanoidPoses.Carrying(target, HumanoidPoses.SmoothStep(0f, 1f, _carry));
        DriveArms(state, posed, seconds);
    }

    private void DriveArms(object state, in HumanoidPose target, float seconds)
    {
        if (!_posed)
        {
            _posed = true;
            _state = state;
            _fade = 1f;
        }
        else if (!ReferenceEquals(state, _state))
        {
            _state = state;
            _from = _shown;
            _fade = 0f;
        }

        _fade = MathF.Min(1f, _fade + (seconds / FadeSeconds));
        _shown = _fade >= 1f ? target : HumanoidPose.Lerp(_from, target, HumanoidPoses.SmoothStep(0f, 1f, _fade));
        Apply(_shown);
    }

    private void Apply(in HumanoidPose p)
    {
        Set(0, p.TorsoTwist, p.TorsoPitch, p.TorsoRoll);
        Set(1, p.HeadYaw, p.HeadPitch, p.HeadRoll);
        // Spread is outwards: towards -X for the left arm, +X for the right.
        Set(2, 0, p.ShoulderL, -p.SpreadL);
        Set(3, 0, p.ShoulderR, p.SpreadR);
        Set(4, 0, p.ElbowL, 0);
        Set(5, 0, p.ElbowR, 0);
        Set(6, 0, p.HipL, 0);
        Set(7, 0, p.HipR, 0);
        Set(8, 0, p.KneeL, 0);
        Set(9, 0, p.KneeR, 0);
    }

    private void Set(int joint, float yaw, float pitch, float roll)
    {
        if (_joints[joint] is { } j)
        {
            j.Limb.Transform.LocalRotation = j.Rest * Quaternion.CreateFromYawPitchRoll(yaw * Degrees, pitch * Degrees, roll * Degrees);
        }
    }

    private sealed record Joint(SceneObject Limb, Quaternion Rest)
    {
        public static Joint? Find(SceneObject figure, string name) =>
            figure.FindDescendant(name) is { } limb ? new Joint(limb, limb.Transform.LocalRotation) : null;
    }
}
