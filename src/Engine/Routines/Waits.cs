namespace Hallpass.Engine.Routines;

/// <summary>
/// What a routine yields to wait. Yielding <c>null</c> waits one frame. Wait objects hold no progress of their own,
/// so one instance may be cached and yielded again and again without allocating.
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>One frame.</summary>
    public static readonly Wait Frame = new WaitFrame();

    /// <summary>The end of the current frame, after everything has been drawn.</summary>
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();
}

public sealed class WaitFrame : Wait
{
}

public sealed class WaitEndOfFrame : Wait
{
}

/// <summary>Seconds of game time: stands still while the time scale is 0.</summary>
public sealed class WaitSeconds : Wait
{
    public WaitSeconds(double seconds) => Seconds = seconds;

    public double Seconds { get; }
}

/// <summary>Seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds : Wait
{
    public WaitRealSeconds(double seconds) => Seconds = seconds;

    public double Seconds { get; }
}

/// <summary>Until a condition holds; tested once a frame.</summary>
public sealed class WaitUntil : Wait
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}
