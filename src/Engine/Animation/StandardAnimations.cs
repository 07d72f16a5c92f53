using System.Numerics;
using Hallpass.Engine.Core;

namespace Hallpass.Engine.Animation;

/// <summary>
/// Ready-made state machines for figures built from primitives: a humanoid with children "Head", "Torso", "ArmL",
/// "ArmR", "LegL", "LegR" (limbs swing about their local X), and a door that turns 90° about its hinge.
/// </summary>
public static class StandardAnimations
{
    /// <summary>
    /// "Idle" ⇄ "Locomotion" on float "Speed" (above 0.1 walks; the swing grows and quickens toward a run at 1),
    /// "ElbowPunch" on bool "Punch" (one-shot, back to idle at its end), and looping "Cry", "Dance" and "Sit" on
    /// bools of the same names. Missing limbs are skipped.
    /// </summary>
    public static Animator AddHumanoid(SceneObject figure)
    {
        Animator animator = figure.AddComponent<Animator>();
        animator.PosesOnlyForLooks = true;
        SceneObject? head = figure.FindDescendant("Head"), torso = figure.FindDescendant("Torso");
        SceneObject? armL = figure.FindDescendant("ArmL"), armR = figure.FindDescendant("ArmR");
        SceneObject? legL = figure.FindDescendant("LegL"), legR = figure.FindDescendant("LegR");

        MotionState idle = animator.AddState("Idle", 3f, loop: true);
        Swing(idle, torso, 2f);
        Swing(idle, armL, 3f, phase: 0.25f);
        Swing(idle, armR, 3f, phase: 0.25f);

        MotionState move = animator.AddState("Locomotion", 1f, loop: true);
        LimbSwing?[] gait = [Swing(move, legL, 30f), Swing(move, legR, 30f, phase: 0.5f), Swing(move, armL, 25f, phase: 0.5f), Swing(move, armR, 25f)];
        move.SpeedFrom = a => 1f + Math.Clamp(a.GetFloat("Speed"), 0f, 1f);
        move.Pose = (a, _) =>
        {
            float speed = Math.Clamp(a.GetFloat("Speed"), 0f, 1f);
            foreach (LimbSwing? swing in gait)
            {
                if (swing is not null)
                {
                    swing.AmplitudeDegrees = 20f + (35f * speed);
                }
            }
        };

        MotionState punch = animator.AddState("ElbowPunch", 0.6f, loop: false);
        Swing(punch, armR, 60f, frequency: 0.5f, offsetDegrees: -30f);
        Swing(punch, torso, 10f, frequency: 0.5f);

        MotionState cry = animator.AddState("Cry", 1.2f, loop: true);
        Swing(cry, head, 6f, frequency: 2f, offsetDegrees: 20f);
        Swing(cry, armL, 4f, frequency: 2f, offsetDegrees: -120f);
        Swing(cry, armR, 4f, frequency: 2f, offsetDegrees: -120f);

        MotionState dance = animator.AddState("Dance", 1f, loop: true);
        Swing(dance, armL, 70f, frequency: 2f, offsetDegrees: -90f);
        Swing(dance, armR, 70f, frequency: 2f, phase: 0.5f, offsetDegrees: -90f);
        Swing(dance, legL, 20f, frequency: 2f);
        Swing(dance, legR, 20f, frequency: 2f, phase: 0.5f);

        MotionState sit = animator.AddState("Sit", 4f, loop: true);
        Swing(sit, legL, 0f, offsetDegrees: -90f);
        Swing(sit, legR, 0f, offsetDegrees: -90f);
        Swing(sit, torso, 2f);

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

    private static LimbSwing? Swing(MotionState state, SceneObject? limb, float amplitude, float frequency = 1f, float phase = 0f, float offsetDegrees = 0f)
    {
        if (limb is null)
        {
            return null;
        }

        var swing = new LimbSwing(limb, Vector3.UnitX, amplitude, frequency, phase, offsetDegrees);
        state.Swings.Add(swing);
        return swing;
    }
}
