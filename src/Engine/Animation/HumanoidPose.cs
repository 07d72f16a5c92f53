namespace Hallpass.Engine.Animation;

/// <summary>
/// The joint angles of a humanoid, in degrees, each about its joint's rest. Pitch is about the local X axis with
/// the figure facing +Z: a positive hip or shoulder swings the limb back, a negative one forward; a positive knee
/// folds the shin back, a negative elbow folds the forearm forward and up; a positive torso or head pitch leans
/// forward. Spread swings an arm out to its side, twist turns the torso about the vertical.
/// </summary>
public struct HumanoidPose
{
    public float TorsoPitch;
    public float TorsoRoll;
    public float TorsoTwist;
    public float HeadPitch;
    public float HeadYaw;
    public float HeadRoll;
    public float ShoulderL;
    public float ShoulderR;
    public float SpreadL;
    public float SpreadR;
    public float ElbowL;
    public float ElbowR;
    public float HipL;
    public float HipR;
    public float KneeL;
    public float KneeR;

    /// <summary>Each angle <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static HumanoidPose Lerp(in HumanoidPose a, in HumanoidPose b, float t) => new()
    {
        TorsoPitch = L(a.TorsoPitch, b.TorsoPitch, t),
        TorsoRoll = L(a.TorsoRoll, b.TorsoRoll, t),
        TorsoTwist = L(a.TorsoTwist, b.TorsoTwist, t),
        HeadPitch = L(a.HeadPitch, b.HeadPitch, t),
        HeadYaw = L(a.HeadYaw, b.HeadYaw, t),
        HeadRoll = L(a.HeadRoll, b.HeadRoll, t),
        ShoulderL = L(a.ShoulderL, b.ShoulderL, t),
        ShoulderR = L(a.ShoulderR, b.ShoulderR, t),
        SpreadL = L(a.SpreadL, b.SpreadL, t),
        SpreadR = L(a.SpreadR, b.SpreadR, t),
        ElbowL = L(a.ElbowL, b.ElbowL, t),
        ElbowR = L(a.ElbowR, b.ElbowR, t),
        HipL = L(a.HipL, b.HipL, t),
        HipR = L(a.HipR, b.HipR, t),
        KneeL = L(a.KneeL, b.KneeL, t),
        KneeR = L(a.KneeR, b.KneeR, t),
    };

    private static float L(float a, float b, float t) => a + ((b - a) * t);
}
