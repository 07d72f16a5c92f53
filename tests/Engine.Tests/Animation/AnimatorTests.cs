/*
 * Tests the animator's state machine and the poses it gives to a figure and a door. Each test
 * builds a small scene, sets parameters, runs a counted number of frames at 60 a second, and then
 * reads the state name, the normalised time or a limb's rotation. A parameter change takes effect
 * in the next frame, which enters the new state at time 0, so many frame counts are one more than
 * the time they measure.
 */
using System.Numerics;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Engine.Tests.Support;

namespace Hallpass.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Builds a figure with six limbs named as the humanoid animation expects and returns its
    /// animator. The caller owns the engine and must dispose it.
    /// </summary>
    private static (GameEngine Engine, Animator Animator) Humanoid()
    {
        SceneObject? figure = null;
        GameEngine engine = TestEngine.WithScene(scene =>
        {
            figure = scene.CreateObject("Girl");
            foreach (string limb in (string[])["Head", "Torso", "ArmL", "ArmR", "LegL", "LegR"])
            {
                figure.CreateChild(limb);
            }
        });
        // The scene callback has run by the time WithScene returns, so the figure is set here.
        return (engine, StandardAnimations.AddHumanoid(figure!));
    }

    [Fact]
    public void A_parameter_is_found_by_its_name_not_by_the_string_that_spelled_it()
    {
        (GameEngine engine, Animator animator) = Humanoid();
        using (engine)
        {
            // Built at run time, as a name read from a file would be: equal text, another string.
            string speed = new string("Speed".AsSpan());
            animator.SetFloat(speed, 0.5f);
            animator.SetBool(new string("Cry".AsSpan()), true);
            animator.SetFloat("Speed", 0.7f);

            Assert.Equal(0.7f, animator.GetFloat(speed));
            Assert.True(animator.GetBool("Cry"));
            // Speed was set as a float and Cry as a bool. Reading either as the other type gives
            // false or 0 instead of throwing.
            Assert.False(animator.GetBool("Speed"));
            Assert.Equal(0f, animator.GetFloat("Cry"));
            engine.Frames(2);
            Assert.True(animator.IsInState("Cry"));
        }
    }

    [Fact]
    public void Speed_moves_between_idle_and_walking_and_normalised_time_restarts_in_each_state()
    {
        (GameEngine engine, Animator animator) = Humanoid();
        using (engine)
        {
            // 90 frames are 1.5 seconds, which is half of the 3-second idle cycle.
            engine.Frames(90);
            Assert.Equal("Idle", animator.CurrentStateName);
            Assert.Equal(1.5f / 3f, animator.CurrentNormalizedTime, 0.02f);

            animator.SetFloat("Speed", 0.5f);
            // The first frame enters Locomotion at time 0 and the other 30 advance it by half a
            // second.
            engine.Frames(31);
            Assert.True(animator.IsInState("Locomotion"));
            // Half speed runs the walk cycle at 1.5 times: half a second is 0.75 of a one-second cycle.
            Assert.Equal(0.75f, animator.CurrentNormalizedTime, 0.03f);

            animator.SetFloat("Speed", 0f);
            engine.Frames(1);
            Assert.Equal("Idle", animator.CurrentStateName);
            // The old walking time must not carry over: the frame that makes the change leaves
            // Idle at its start.
            Assert.Equal(0f, animator.CurrentNormalizedTime, 0.001f);
        }
    }

    [Fact]
    public void A_one_shot_state_reads_past_one_until_its_exit_time_then_leaves()
    {
        (GameEngine engine, Animator animator) = Humanoid();
        using (engine)
        {
            animator.SetBool("Punch", true);
            engine.Frames(1);
            Assert.Equal("ElbowPunch", animator.CurrentStateName);
            // 18 frames are 0.3 seconds, half of the 0.6-second punch.
            engine.Frames(18);
            Assert.Equal(0.3f / 0.6f, animator.CurrentNormalizedTime, 0.03f);

            // Still held: the punch stays and its time keeps growing past the end.
            engine.Frames(42);
            Assert.True(animator.IsInState("ElbowPunch"));
            // 18 and 42 frames make one second since the punch began, and 1 / 0.6 is about 1.67.
            // The time is therefore not wrapped or held at 1.
            Assert.True(animator.CurrentNormalizedTime > 1.6f);

            animator.SetBool("Punch", false);
            // The exit time has already passed, so letting go of the parameter is enough to leave
            // in the next frame.
            engine.Frames(1);
            Assert.Equal("Idle", animator.CurrentStateName);
        }
    }

    [Fact]
    public void Without_a_window_a_figure_keeps_its_rest_pose_while_its_states_run_the_same()
    {
        (GameEngine engine, Animator animator) = Humanoid();
        using (engine)
        {
            Assert.True(engine.IsHeadless);
            SceneObject legL = animator.SceneObject!.Find("LegL")!;
            animator.SetFloat("Speed", 0.5f);
            engine.Frames(31);

            Assert.True(animator.IsInState("Locomotion"));
            Assert.Equal(0.75f, animator.CurrentNormalizedTime, 0.03f);
            // The state and its time match those of a drawn figure, but no rotation has been
            // written to the limb.
            Assert.Equal(Quaternion.Identity, legL.Transform.LocalRotation);

            // Drawn again, she poses from the next frame.
            engine.IsHeadless = false;
            engine.Frames(1);
            Assert.True(MathF.Abs(Pitch(legL)) > 1f);
        }
    }

    [Fact]
    public void Walking_swings_the_legs_opposite_ways_and_a_disabled_animator_stands_still()
    {
        (GameEngine engine, Animator animator) = Humanoid();
        using (engine)
        {
            // A headless engine leaves the limbs in their rest pose, so the swing can be measured
            // only with this off.
            engine.IsHeadless = false;
            SceneObject legL = animator.SceneObject!.Find("LegL")!, legR = animator.SceneObject.Find("LegR")!;
            animator.SetFloat("Speed", 1f);
            engine.Frames(8);
            float left = Pitch(legL), right = Pitch(legR);
            Assert.True(MathF.Abs(left) > 5f);
            // The legs mirror each other: if the left is at 20 degrees, the right must be within
            // half a degree of -20.
            Assert.Equal(-left, right, 0.5f);

            animator.Enabled = false;
            float time = animator.CurrentNormalizedTime;
            // While the animator is disabled, both its time and the pose it last wrote must stay
            // as they were.
            engine.Frames(20);
            Assert.Equal(time, animator.CurrentNormalizedTime);
            Assert.Equal(left, Pitch(legL), 0.001f);
        }
    }

    [Fact]
    public void A_door_opens_to_ninety_degrees_about_its_hinge_and_closes_again()
    {
        SceneObject? hinge = null;
        using GameEngine engine = TestEngine.WithScene(scene => hinge = scene.CreateObject("Hinge"));
        Animator door = StandardAnimations.AddDoor(hinge!, seconds: 1f);

        door.SetBool("Open", true);
        // One frame enters Opening and 30 more cover half of the one-second swing, so the hinge is
        // near 45 degrees.
        engine.Frames(31);
        Assert.Equal("Opening", door.CurrentStateName);
        Assert.Equal(45f, hinge!.Transform.LocalEulerAngles.Y, 2f);
        // These frames bring the total to 71, past the end of the swing, so the door has settled
        // in Open at the full angle.
        engine.Frames(40);
        Assert.Equal("Open", door.CurrentStateName);
        Assert.Equal(90f, hinge.Transform.LocalEulerAngles.Y, 0.01f);

        door.SetBool("Open", false);
        engine.Frames(70);
        Assert.Equal("Closed", door.CurrentStateName);
        // Turns the forward axis and checks its sideways part instead of reading the angle, so a
        // closed door passes whether its angle would read as 0 or 360.
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitZ, hinge.Transform.LocalRotation).X, 0.001f);
    }

    /// <summary>
    /// Gives a limb's forward or backward swing in degrees by turning the straight-down direction
    /// with its rotation. At rest, down stays (0, -1, 0) and the result is 0; a limb pointing along
    /// +Z gives 90, and one along -Z gives -90.
    /// </summary>
    private static float Pitch(SceneObject limb)
    {
        Vector3 down = Vector3.Transform(-Vector3.UnitY, limb.Transform.LocalRotation);
        return MathF.Atan2(down.Z, -down.Y) * 180f / MathF.PI;
    }
}
