using System.Numerics;
using Hallpass.Engine.Core;

namespace Hallpass.Engine.Animation;

/// <summary>
/// Ready-made state machines for figures built from primitives: a humanoid with joints "Torso", "Head", "ArmL",
/// "ArmR", "LegL", "LegR" (and, where it has them, "ElbowL", "ElbowR", "KneeL", "KneeR"), and a door that turns 90°
/// about its hinge.
/// </summary>
public static class StandardAnimations
{
    /// <summary>
    /// "Idle" ⇄ "Locomotion" on float "Speed" (above 0.1 walks; the stride blends in with the pace and quickens
    /// toward a run at 1), "ElbowPunch" on bool "Punch" (one-shot, back to idle at its end), and looping "Cry",
    /// "Dance" and "Sit" on bools of the same names; bool "Carry" raises both arms to hold something in front over
    /// any state. The poses are <see cref="HumanoidPoses"/> put on the figure's
    /// joints by a <see cref="HumanoidRig"/>; missing joints are skipped.
    /// </summary>
    public const string CarryParameter = "Carry";

    public static Animator AddHumanoid(SceneObject figure)
    {
        Animator animator = figure.AddComponent<Animator>();
        animator.PosesOnlyForLooks = true;
        var rig = new HumanoidRig(figure);

        MotionState idle = animator.AddState("Idle", 3f, loop: true);
        idle.Pose = (a, t) => rig.Drive(idle, HumanoidPoses.Idle(t), a.StepSeconds, a.GetBool(CarryParameter));

        MotionState move = animator.AddState("Locomotion", 1f, loop: true);
        move.SpeedFrom = a => 1f + Math.Clamp(a.GetFloat("Speed"), 0f, 1f);
        move.Pose = (a, t) => rig.Drive(move, HumanoidPoses.Locomotion(0f, t, Math.Clamp(a.GetFloat("Speed"), 0f, 1f)), a.StepSeconds, a.GetBool(CarryParameter));

        MotionState punch = animator.AddState("ElbowPunch", 0.6f, loop: false);
        punch.Pose = (a, t) => rig.Drive(punch, HumanoidPoses.Punch(t), a.StepSeconds, a.GetBool(CarryParameter));

        MotionState cry = animator.AddState("Cry", 1.2f, loop: true);
        cry.Pose = (a, t) => rig.Drive(cry, HumanoidPoses.Cry(t), a.StepSeconds, a.GetBool(CarryParameter));

        MotionState dance = animator.AddState("Dance", 1f, loop: true);
        dance.Pose = (a, t) => rig.Drive(dance, HumanoidPoses.Dance(t), a.StepSeconds, a.GetBool(CarryParameter));

        MotionState sit = animator.AddState("Sit", 4f, loop: true);
        sit.Pose = (a, t) => rig.Drive(sit, HumanoidPoses.Sit(t), a.StepSeconds, a.GetBool(CarryParameter));

        animator.AddTransition(new MotionTransition(null, "ElbowPunch", new ParameterCondition("Punch", ConditionKind.IsTrue)));
        animator.AddTransition(new MotionTransition("ElbowPunch", "Idle", new ParameterCondition("Punch", ConditionKind.IsFalse)) { ExitTime = 1f });
        foreach (string name in (string[])["Cry", "Dance", "Sit"])
        {
            animator.AddTransition(new MotionTransition("Idle", name, new ParameterCondition(name, ConditionKind.IsTrue)));
            animator.AddTransition(new MotionTransition("Locomotion", name, new ParameterCondition(name, ConditionKind.IsTrue)));
            animator.AddTransition(new MotionTransition(name, "Idle", new ParameterCondition(name, ConditionKind.IsFalse)));
        }

        animator.AddTransition(new MotionTransition("Idle", "Locomotion", new ParameterCondition("Speed", ConditionKind.Greater, 0.1f)));
        animator.AddTransition(new MotionTransition("Locomotion", "Idle", new ParameterCondition("Speed", ConditionKind.Less, 0.1f)));
        return animator;
    }

    /// <summary>
    /// A door: "Closed" and "Open" rest states, "Opening" and "Closing" turning <paramref name="hinge"/> by
    /// <paramref name="degrees"/> about Y over <paramref name="seconds"/>, driven by bool "Open". With
    /// <paramref name="startOpening"/> the door begins to open as soon as the animator runs (enable it to open).
    /// </summary>
    public static Animator AddDoor(SceneObject hinge, float degrees = 90f, float seconds = 1f, bool startOpening = false)
    {
        Animator animator = hinge.AddComponent<Animator>();
        Quaternion rest = hinge.Transform.LocalRotation;
        void Turn(float fraction) =>
            hinge.Transform.LocalRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * fraction * MathF.PI / 180f);

        animator.DefaultState = startOpening ? "Opening" : "Closed";
        animator.AddState("Closed", 1f, loop: true).Pose = (_, _) => Turn(0);
        animator.AddState("Opening", seconds, loop: false).Pose = (_, t) => Turn(t);
        animator.AddState("Open", 1f, loop: true).Pose = (_, _) => Turn(1);
        animator.AddState("Closing", seconds, loop: false).Pose = (_, t) => Turn(1 - t);
        if (startOpening)
        {
            animator.SetBool("Open", true);
        }

        animator.AddTransition(new MotionTransition("Closed", "Opening", new ParameterCondition("Open", ConditionKind.IsTrue)));
        animator.AddTransition(new MotionTransition("Opening", "Open") { ExitTime = 1f });
        animator.AddTransition(new MotionTransition("Open", "Closing", new ParameterCondition("Open", ConditionKind.IsFalse)));
        animator.AddTransition(new MotionTransition("Closing", "Closed") { ExitTime = 1f });
        return animator;
    }
}
