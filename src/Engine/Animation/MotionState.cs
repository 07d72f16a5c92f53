namespace Hallpass.Engine.Animation;

/// <summary>A named state of an animator: how long one play lasts, whether it loops, and what it does to the figure.</summary>
public sealed class MotionState
{
    public MotionState(string name, float duration, bool loop)
    {
        Name = name;
        Duration = duration > 0 ? duration : 1f;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one play at speed 1.</summary>
    public float Duration { get; }

    public bool Loop { get; }

    /// <summary>Multiplies how fast time runs in this state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>When set, the state's speed each frame from the animator's parameters (a walk quickening with the pace), instead of <see cref="Speed"/>.</summary>
    public Func<Animator, float>? SpeedFrom { get; set; }

    /// <summary>Limb swings applied every frame with the state's pose time.</summary>
    public List<LimbSwing> Swings { get; } = new();

    /// <summary>Free-form pose, called every frame with the pose time (looped into 0..1, or clamped to 1 when not looping).</summary>
    public Action<Animator, float>? Pose { get; set; }
}
