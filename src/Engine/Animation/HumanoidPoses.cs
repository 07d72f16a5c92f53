namespace Hallpass.Engine.Animation;

/// <summary>
/// The humanoid's poses as functions of a state's normalised time (and, for the walk, of the pace), so they can be
/// blended and checked without a figure. Speed runs from 0 (standing) to 1 (a run).
/// </summary>
public static class HumanoidPoses
{
    /// <summary>Below this pace the figure stands; the walk's share grows from there and is whole by <see cref="FullWalk"/>.</summary>
    public const float StillBelow = 0.02f;

    public const float FullWalk = 0.3f;

    /// <summary>How far forward the run leans at most, in degrees: upright, not diving.</summary>
    public const float MostRunLean = 8f;

    /// <summary>How much of the walk shows at <paramref name="speed"/>: 0 standing, 1 from a steady walk on.</summary>
    public static float WalkWeight(float speed) => SmoothStep(StillBelow, FullWalk, speed);

    /// <summary>How much of a run the stride has: none at a walk, all of it at full pace.</summary>
    public static float RunWeight(float speed) => SmoothStep(0.45f, 1f, speed);

    /// <summary>Standing at ease: a slow breath, a glance about, soft knees, arms loose at the sides.</summary>
    public static HumanoidPose Idle(float t)
    {
        float breath = Wave(t);
        return new HumanoidPose
        {
            TorsoPitch = 1f + breath,
            HeadPitch = -1f + (1.5f * Wave(2 * t, 0.25f)),
            HeadYaw = 6f * Wave(t, 0.1f),
            ShoulderL = 2f + (1.5f * breath),
            ShoulderR = 2f - (1.5f * breath),
            SpreadL = 5f + breath,
            SpreadR = 5f + breath,
            ElbowL = -10f,
            ElbowR = -12f,
            KneeL = 3f,
            KneeR = 3f,
        };
    }

    /// <summary>
    /// One stride at <paramref name="phase"/> (0..1, a full cycle of both legs) at <paramref name="speed"/>: legs and
    /// arms swing opposite ways, the knee of the leg coming forward folds, the elbows bend and the body leans a
    /// little more as the walk becomes a run.
    /// </summary>
    public static HumanoidPose Stride(float phase, float speed)
    {
        float run = RunWeight(Math.Clamp(speed, 0f, 1f));
        (float s, float c) = MathF.SinCos(2 * MathF.PI * phase);
        float hip = 22f + (14f * run);
        float arm = 16f + (16f * run);
        float fold = 28f + (47f * run);
        float knee = 4f + (8f * run);
        float lean = 2f + ((MostRunLean - 2f) * run);
        return new HumanoidPose
        {
            TorsoPitch = lean,
            TorsoTwist = -(3f + (4f * run)) * s,
            HeadPitch = -0.6f * lean,
            HipL = hip * s,
            HipR = -hip * s,
            // A leg swings forward while its angle falls: that is when its knee folds.
            KneeL = knee + (fold * MathF.Max(0, -c)),
            KneeR = knee + (fold * MathF.Max(0, c)),
            ShoulderL = -arm * s,
            ShoulderR = arm * s,
            SpreadL = 5f + (4f * run),
            SpreadR = 5f + (4f * run),
            ElbowL = -(15f + (60f * run)),
            ElbowR = -(15f + (60f * run)),
        };
    }

    /// <summary>Standing blended into the stride by <see cref="WalkWeight"/>: at a standstill this is the idle pose.</summary>
    public static HumanoidPose Locomotion(float idleTime, float phase, float speed) =>
        HumanoidPose.Lerp(Idle(idleTime), Stride(phase, speed), WalkWeight(speed));

    /// <summary>
    /// Sitting upright on a seat: thighs forward and a little down, shins straight down, hands forward (on the desk or
    /// the lap), the back straight with a breath.
    /// </summary>
    public static HumanoidPose Sit(float t)
    {
        float breath = Wave(t);
        return new HumanoidPose
        {
            TorsoPitch = 0.8f * breath,
            HeadPitch = 4f + Wave(t, 0.3f),
            HeadYaw = 7f * Wave(t, 0.6f),
            HipL = -80f,
            HipR = -80f,
            KneeL = 80f,
            KneeR = 80f,
            ShoulderL = -34f + breath,
            ShoulderR = -34f - breath,
            SpreadL = 4f,
            SpreadR = 4f,
            ElbowL = -52f,
            ElbowR = -52f,
        };
    }

    /// <summary>
    /// <paramref name="pose"/> with both arms holding something in front at the chest, <paramref name="weight"/> of
    /// the way (0 leaves the pose as it is): upper arms a little forward, forearms level, hands a tray's width apart.
    /// The legs, body and head keep their motion.
    /// </summary>
    public static HumanoidPose Carrying(in HumanoidPose pose, float weight)
    {
        if (weight <= 0)
        {
            return pose;
        }

        HumanoidPose held = pose;
        held.ShoulderL = CarryShoulder;
        held.ShoulderR = CarryShoulder;
        held.ElbowL = CarryElbow;
        held.ElbowR = CarryElbow;
        held.SpreadL = CarrySpread;
        held.SpreadR = CarrySpread;
        return weight >= 1 ? held : HumanoidPose.Lerp(pose, held, weight);
    }

    public const float CarryShoulder = -38f, CarryElbow = -52f, CarrySpread = -2f;

    /// <summary>Sobbing into her hands: head down, hands to the face, shoulders shaking twice a loop.</summary>
    public static HumanoidPose Cry(float t)
    {
        float sob = Wave(2 * t);
        return new HumanoidPose
        {
            TorsoPitch = 9f + (2f * sob),
            HeadPitch = 20f + (3f * sob),
            ShoulderL = -58f + (3f * sob),
            ShoulderR = -58f + (3f * sob),
            SpreadL = -14f,
            SpreadR = -14f,
            ElbowL = -112f,
            ElbowR = -112f,
            KneeL = 5f,
            KneeR = 5f,
        };
    }

    /// <summary>Dancing: arms up and waving, a bounce in the knees, a sway of the hips and head, twice a loop.</summary>
    public static HumanoidPose Dance(float t)
    {
        float beat = Wave(2 * t), sway = Wave(t);
        return new HumanoidPose
        {
            TorsoRoll = 6f * sway,
            TorsoTwist = 8f * Wave(t, 0.25f),
            HeadRoll = 9f * sway,
            ShoulderL = -125f + (35f * beat),
            ShoulderR = -125f - (35f * beat),
            SpreadL = 22f,
            SpreadR = 22f,
            ElbowL = -35f,
            ElbowR = -35f,
            HipL = -12f * beat,
            HipR = 12f * beat,
            KneeL = 12f + (12f * MathF.Max(0, beat)),
            KneeR = 12f + (12f * MathF.Max(0, -beat)),
        };
    }

    /// <summary>A one-shot punch with the right hand: wound up, thrown out at a third of the way, drawn back at the end.</summary>
    public static HumanoidPose Punch(float t)
    {
        float strike = SmoothStep(0.25f, 0.4f, t) * (1f - SmoothStep(0.75f, 1f, t));
        float wind = SmoothStep(0f, 0.25f, t) * (1f - strike);
        return new HumanoidPose
        {
            TorsoPitch = 3f + (4f * strike),
            TorsoTwist = (-14f * wind) + (18f * strike),
            ShoulderL = -30f,
            ElbowL = -80f,
            ShoulderR = (-15f * wind) - (85f * strike),
            ElbowR = (-120f * wind) - (120f * (1f - wind - strike) * 0.2f) - (4f * strike),
            SpreadL = 6f,
            SpreadR = 6f + (6f * wind),
            HipL = -10f,
            HipR = 8f,
            KneeL = 10f,
            KneeR = 6f,
        };
    }

    /// <summary>0 at and below <paramref name="from"/>, 1 at and above <paramref name="to"/>, eased between.</summary>
    public static float SmoothStep(float from, float to, float x)
    {
        float u = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return u * u * (3f - (2f * u));
    }

    private static float Wave(float t, float phase = 0f) => MathF.Sin(2 * MathF.PI * (t + phase));
}
