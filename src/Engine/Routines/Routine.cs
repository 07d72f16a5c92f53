using System.Collections;
using Hallpass.Engine.Core;

namespace Hallpass.Engine.Routines;

/// <summary>A running routine: an iterator stepped by the engine, one step per wait.</summary>
public sealed class Routine
{
    /// <summary>A routine that never ran; returned when a routine cannot start.</summary>
    public static readonly Routine Finished = new();

    internal enum WaitKind
    {
        Frame,
        GameTime,
        RealTime,
        Condition,
        EndOfFrame,
        Routine,
        SceneLoad,
    }

    private Routine()
    {
        IsDone = true;
    }

    internal Routine(IEnumerator steps, Component? owner, string? name)
    {
        Steps = steps;
        Owner = owner;
        Name = name;
    }

    public string? Name { get; }

    public Component? Owner { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal IEnumerator? Steps { get; private set; }

    internal WaitKind Kind { get; set; }

    internal double WakeAt { get; set; }

    /// <summary>No step before this frame, so a routine never runs twice in one frame.</summary>
    internal long EarliestFrame { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Routine? Awaited { get; set; }

    internal Scenes.SceneLoadOperation? AwaitedLoad { get; set; }

    public void Stop() => Finish();

    internal void Finish()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        Steps = null;
        Condition = null;
        Awaited = null;
        AwaitedLoad = null;
        Owner?.ForgetRoutine(this);
    }
}
