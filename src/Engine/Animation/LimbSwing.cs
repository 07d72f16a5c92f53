using System.Numerics;
using Hallpass.Engine.Core;

namespace Hallpass.Engine.Animation;

/// <summary>
/// Swings one limb (a child object) about a local axis: angle = offset + amplitude · sin(2π (frequency · t + phase)),
/// with t the state's normalised time, applied on top of the limb's rest rotation taken when the swing is made.
/// </summary>
public sealed class LimbSwing
{
    public LimbSwing(SceneObject limb, Vector3 axis, float amplitudeDegrees, float frequency = 1f, float phase = 0f, float offsetDegrees = 0f)
    {
        Limb = limb;
        Axis = axis.LengthSquared() > 0 ? Vector3.Normalize(axis) : Vector3.UnitX;
        AmplitudeDegrees = amplitudeDegrees;
        Frequency = frequency;
        Phase = phase;
        OffsetDegrees = offsetDegrees;
        Rest = limb.Transform.LocalRotation;
    }

    public SceneObject Limb { get; }

    public Vector3 Axis { get; }

    public float AmplitudeDegrees { get; set; }

    /// <summary>Swings per unit of normalised time (per loop of the state).</summary>
    public float Frequency { get; set; }

    /// <summary>Fraction of a swing, 0 to 1: 0.5 swings opposite to 0 (left and right legs).</summary>
    public float Phase { get; set; }

    /// <summary>Constant bend added to the swing (a sitting knee, a raised arm).</summary>
    public float OffsetDegrees { get; set; }

    public Quaternion Rest { get; }

    public float AngleAt(float normalisedTime, float weight = 1f) =>
        (OffsetDegrees + (AmplitudeDegrees * MathF.Sin(2 * MathF.PI * ((Frequency * normalisedTime) + Phase)))) * weight;

    public void Apply(float normalisedTime, float weight = 1f) =>
        Limb.Transform.LocalRotation = Rest * Quaternion.CreateFromAxisAngle(Axis, AngleAt(normalisedTime, weight) * MathF.PI / 180f);
}
