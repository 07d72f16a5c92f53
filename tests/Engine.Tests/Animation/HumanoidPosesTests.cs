/*
 * Checks the pose functions directly, without an engine or a scene. The tests sample the walking,
 * running and sitting poses over their cycles and hold the joint angles, in degrees, to limits
 * that keep the figure believable. Locomotion takes the phase of the stride second and the pace
 * third, and Widest reduces a whole stride to its largest hip angle so that paces can be compared.
 */
using Hallpass.Engine.Animation;

namespace Hallpass.Engine.Tests.Animation;

public sealed class HumanoidPosesTests
{
    /// <summary>
    /// Points over one stride, where 0 is its start and 1 would be the start of the next.
    /// </summary>
    private static readonly float[] Phases = [0f, 0.1f, 0.25f, 0.4f, 0.5f, 0.65f, 0.75f, 0.9f];

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.015f, 0f, 0f)]
    [InlineData(0.1f, 0.1f, 0.5f)]
    [InlineData(0.2f, 0.5f, 0.9f)]
    [InlineData(0.3f, 1f, 1f)]
    [InlineData(1f, 1f, 1f)]
    public void The_walk_blends_in_with_the_pace(float speed, float least, float most)
    {
        // A pace as small as 0.015 still counts as standing, and the walk has taken over fully by
        // 0.3. Between the two only a range is checked, so the shape of the curve may change.
        float weight = HumanoidPoses.WalkWeight(speed);
        Assert.InRange(weight, least, most);
    }

    [Fact]
    public void At_a_standstill_the_figure_stands_in_the_idle_pose_not_mid_stride()
    {
        foreach (float phase in Phases)
        {
            HumanoidPose still = HumanoidPoses.Locomotion(0f, phase, 0f);
            // The whole pose is compared, so at pace 0 the phase may not show in any joint.
            Assert.Equal(HumanoidPoses.Idle(0f), still);
            Assert.Equal(0f, still.HipL);
            Assert.Equal(0f, still.HipR);
        }
    }

    [Fact]
    public void The_stride_grows_with_the_pace_and_the_legs_swing_opposite_ways()
    {
        float slow = Widest(0.15f), walk = Widest(0.5f), run = Widest(1f);
        Assert.True(slow < walk && walk < run, $"stride {slow:0.0}, {walk:0.0}, {run:0.0} degrees");
        foreach (float phase in Phases)
        {
            HumanoidPose p = HumanoidPoses.Locomotion(0f, phase, 0.7f);
            Assert.Equal(-p.HipL, p.HipR, 3);
            Assert.True(p.KneeL >= 0 && p.KneeR >= 0, "knees only fold back");
        }
    }

    [Fact]
    public void The_run_stays_upright()
    {
        foreach (float phase in Phases)
        {
            HumanoidPose run = HumanoidPoses.Locomotion(0f, phase, 1f);
            Assert.InRange(run.TorsoPitch, 0f, HumanoidPoses.MostRunLean);
            // This fixed limit stands beside the constant above, so raising MostRunLean alone
            // cannot let the run lean further than 10 degrees.
            Assert.InRange(run.TorsoPitch, 0f, 10f);
            // Legs and arms swing under the body, not out level with the ground.
            Assert.InRange(MathF.Abs(run.HipL), 0f, 40f);
            Assert.InRange(MathF.Abs(run.ShoulderL), 0f, 45f);
        }
    }

    [Fact]
    public void Seated_the_back_is_straight_the_thighs_forward_and_the_shins_hang_down()
    {
        for (float t = 0; t < 1f; t += 0.05f)
        {
            HumanoidPose sit = HumanoidPoses.Sit(t);
            Assert.InRange(sit.TorsoPitch, -2f, 2f);
            Assert.InRange(sit.TorsoRoll, -1f, 1f);
            // A negative hip angle lifts the thigh forward, and about -90 is level with the seat.
            Assert.InRange(sit.HipL, -95f, -70f);
            Assert.Equal(sit.HipL, sit.HipR);
            // The knee folds the shin back by as much as the hip raised the thigh: the shin is upright.
            Assert.InRange(sit.HipL + sit.KneeL, -10f, 10f);
        }
    }

    /// <summary>
    /// Finds the largest left hip angle, in either direction, over a stride sampled in steps of
    /// 0.01. One leg is enough because the legs mirror each other.
    /// </summary>
    private static float Widest(float speed)
    {
        float widest = 0;
        for (float phase = 0; phase < 1f; phase += 0.01f)
        {
            widest = MathF.Max(widest, MathF.Abs(HumanoidPoses.Locomotion(0f, phase, speed).HipL));
        }

        return widest;
    }
}
