/*
 * Drives coroutine-style routines and delayed actions from the frame loop, without locks, so its
 * calls must come from one thread. Advance runs a routine to its next yield, records the wait on
 * the routine and files it in `_running` or, for an end-of-frame wait, in `_endOfFrame`. RunFrame
 * then polls `_running` through IsDue, advances what is due, compacts the list and fires due
 * calls, while RunEndOfFrame resumes the other list. A routine that yields an end-of-frame wait
 * during RunFrame resumes in that same frame only if RunEndOfFrame is called after RunFrame.
 */
using System.Collections;
using Hallpass.Engine.Core;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Scenes;
using Hallpass.Engine.Time;

namespace Hallpass.Engine.Routines;

/// <summary>Steps the running routines and fires delayed calls, once a frame.</summary>
public sealed class RoutineScheduler
{
    private readonly GameClock _clock;
    private readonly Log _log;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _endOfFrame = new();
    /// <summary>
    /// Snapshot that RunEndOfFrame iterates. Resumed routines may add to `_endOfFrame`, and a List
    /// changed inside its own foreach throws.
    /// </summary>
    private readonly List<Routine> _endOfFrameBatch = new();
    private readonly List<DelayedCall> _calls = new();
    private bool _inEndOfFrame;

    internal RoutineScheduler(GameClock clock, Log log)
    {
        _clock = clock;
        _log = log;
    }

    /// <summary>Routines waiting for something (for measurements and tests).</summary>
    public int RunningCount => _running.Count + _endOfFrame.Count;

    /// <summary>Starts a routine that belongs to no component: it runs until it ends or is stopped.</summary>
    public Routine StartDetached(IEnumerator steps, string? name = null)
    {
        var routine = new Routine(steps, null, name);
        Start(routine);
        return routine;
    }

    /// <summary>
    /// The first steps run inside this call, before it returns; a routine that ends without waiting
    /// is never put in a list.
    /// </summary>
    internal void Start(Routine routine) => Advance(routine, fromRunningList: false);

    internal void Schedule(Component owner, string? name, Action action, double seconds)
    {
        // The due moment is absolute game time, and a negative delay counts as 0. At time 5.0, a
        // delay of 2 gives 7.0 and a delay of -1 gives 5.0.
        _calls.Add(new DelayedCall(owner, name, action, _clock.Time + Math.Max(0, seconds)));
    }

    internal void CancelCalls(Component owner, string? name)
    {
        // Walks backwards so that RemoveAt shifts only entries already checked. A null name
        // matches all calls of the owner, named or not.
        for (int i = _calls.Count - 1; i >= 0; i--)
        {
            DelayedCall call = _calls[i];
            if (call.Owner == owner && (name is null || call.Name == name))
            {
                _calls.RemoveAt(i);
            }
        }
    }

    internal bool IsCallPending(Component owner, string name)
    {
        foreach (DelayedCall call in _calls)
        {
            if (call.Owner == owner && call.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Resumes every routine whose wait is over; then fires the delayed calls that are due.</summary>
    internal void RunFrame()
    {
        // Fixed before the loop: routines started by a resumed routine are appended past this
        // count and are first polled next frame.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine routine = _running[i];
            if (!routine.IsDone && IsDue(routine))
            {
                Advance(routine, fromRunningList: true);
            }
        }

        // Drop finished routines and those now waiting for the end of the frame, keeping order.
        int write = 0;
        // Reads up to the current Count, not the earlier `count`, so routines appended during the
        // loop are kept. With A finished, [A, B, C] becomes [B, C] and the leftover last slot is
        // cut off below.
        for (int read = 0; read < _running.Count; read++)
        {
            Routine routine = _running[read];
            if (!routine.IsDone && routine.Kind != Routine.WaitKind.EndOfFrame)
            {
                _running[write++] = routine;
            }
        }

        _running.RemoveRange(write, _running.Count - write);
        // Runs after the routines, so a call that a routine schedules with delay 0 fires in this
        // same frame.
        RunDueCalls();
    }

    /// <summary>Resumes the routines that waited for the end of this frame.</summary>
    internal void RunEndOfFrame()
    {
        _inEndOfFrame = true;
        // Moving the waiters out first means a routine that yields another end-of-frame wait lands
        // in the emptied `_endOfFrame` and resumes at the next call, not in this loop.
        _endOfFrameBatch.AddRange(_endOfFrame);
        _endOfFrame.Clear();
        foreach (Routine routine in _endOfFrameBatch)
        {
            if (!routine.IsDone)
            {
                // These routines were dropped from `_running` when they began this wait, so
                // Advance must add them again if their next wait is of another kind.
                Advance(routine, fromRunningList: false);
            }
        }

        _endOfFrameBatch.Clear();
        _inEndOfFrame = false;
    }

    private bool IsDue(Routine routine)
    {
        if (_clock.FrameCount < routine.EarliestFrame)
        {
            return false;
        }

        switch (routine.Kind)
        {
            case Routine.WaitKind.Frame:
                return true;
            case Routine.WaitKind.GameTime:
                // The 1e-9 absorbs rounding: ten additions of 0.1 give 0.9999999999999999, which
                // would otherwise miss a wake time of 1.0 by a frame.
                return _clock.Time + 1e-9 >= routine.WakeAt;
            case Routine.WaitKind.RealTime:
                return _clock.RealTime + 1e-9 >= routine.WakeAt;
            case Routine.WaitKind.Condition:
                try
                {
                    // This is caller code, so an exception ends only this routine and the other
                    // routines are still polled.
                    return routine.Condition!();
                }
                catch (Exception e)
                {
                    _log.Error($"Routine {routine.Name ?? "(unnamed)"} of {routine.Owner}: its wait condition failed: {e.Message}");
                    routine.Finish();
                    return false;
                }

            case Routine.WaitKind.Routine:
                return routine.Awaited!.IsDone;
            case Routine.WaitKind.SceneLoad:
                return routine.AwaitedLoad!.IsDone;
            default:
                return false;
        }
    }

    /// <summary>Runs the routine up to its next wait (or its end) and files it under that wait.</summary>
    private void Advance(Routine routine, bool fromRunningList)
    {
        while (true)
        {
            IEnumerator steps = routine.Steps!;
            bool more;
            try
            {
                more = steps.MoveNext();
            }
            catch (Exception e)
            {
                _log.Error($"Routine {routine.Name ?? "(unnamed)"} of {routine.Owner}: failed: {e}");
                routine.Finish();
                return;
            }

            // The steps may have stopped their own routine while running; checking IsDone keeps it
            // from being filed under a new wait.
            if (!more || routine.IsDone)
            {
                routine.Finish();
                return;
            }

            // Blocks a second resume in the same frame, even for a wait of 0 seconds or a
            // condition that already holds.
            routine.EarliestFrame = _clock.FrameCount + 1;
            switch (steps.Current)
            {
                case null:
                case WaitFrame:
                    routine.Kind = Routine.WaitKind.Frame;
                    break;
                case WaitSeconds wait:
                    routine.Kind = Routine.WaitKind.GameTime;
                    routine.WakeAt = _clock.Time + wait.Seconds;
                    break;
                case WaitRealSeconds wait:
                    routine.Kind = Routine.WaitKind.RealTime;
                    routine.WakeAt = _clock.RealTime + wait.Seconds;
                    break;
                case WaitUntil wait:
                    routine.Kind = Routine.WaitKind.Condition;
                    routine.Condition = wait.Condition;
                    break;
                case WaitEndOfFrame:
                    routine.Kind = Routine.WaitKind.EndOfFrame;
                    // Within the end of a frame, "the end of the frame" is the next one's.
                    routine.EarliestFrame = _inEndOfFrame ? _clock.FrameCount + 1 : _clock.FrameCount;
                    break;
                case IEnumerator nested:
                    Routine child = new(nested, routine.Owner, null);
                    routine.Owner?.TrackRoutine(child);
                    // The child runs to its first wait at once. If it ends there, the parent
                    // continues in the same frame; otherwise the parent waits on it. A parent
                    // already in `_running` sits ahead of the appended child, so it notices a
                    // child finishing in RunFrame one frame later.
                    Advance(child, fromRunningList: false);
                    if (!WaitFor(routine, child))
                    {
                        continue;
                    }

                    break;
                case Routine other:
                    if (!WaitFor(routine, other))
                    {
                        continue;
                    }

                    break;
                case SceneLoadOperation load:
                    if (load.IsDone)
                    {
                        continue;
                    }

                    routine.Kind = Routine.WaitKind.SceneLoad;
                    routine.AwaitedLoad = load;
                    break;
                // An unrecognised yielded value waits one frame, as null does.
                default:
                    routine.Kind = Routine.WaitKind.Frame;
                    break;
            }

            // The breaks above leave only the switch; this one leaves the loop once a wait is
            // recorded. Each `continue` instead takes the next step at once.
            break;
        }

        if (routine.Kind == Routine.WaitKind.EndOfFrame)
        {
            _endOfFrame.Add(routine);
        }
        else if (!fromRunningList)
        {
            _running.Add(routine);
        }
    }

    /// <summary>Files the routine under waiting for <paramref name="awaited"/>; false when that is done already, so it goes straight on.</summary>
    private static bool WaitFor(Routine routine, Routine awaited)
    {
        if (awaited.IsDone)
        {
            return false;
        }

        routine.Kind = Routine.WaitKind.Routine;
        routine.Awaited = awaited;
        return true;
    }

    private void RunDueCalls()
    {
        if (_calls.Count == 0)
        {
            return;
        }

        // Calls scheduled by a call wait for the next frame.
        int count = _calls.Count;
        // Removing an entry steps back both `i` and `count`. With three calls and the first due,
        // `i` returns to 0 and `count` becomes 2, so a call appended by the action at index 2 is
        // not reached. The second bound covers actions that cancel calls and shrink the list.
        for (int i = 0; i < count && i < _calls.Count; i++)
        {
            DelayedCall call = _calls[i];
            if (_clock.Time + 1e-9 < call.At)
            {
                continue;
            }

            // Removed before it runs, so an action that throws is not repeated and IsCallPending
            // no longer sees this entry from inside the action.
            _calls.RemoveAt(i);
            i--;
            count--;
            if (!call.Owner.IsPresent())
            {
                continue;
            }

            try
            {
                call.Action();
            }
            catch (Exception e)
            {
                _log.Error($"{call.Owner}: delayed call {call.Name ?? "(action)"} failed: {e}");
            }
        }
    }

    private readonly record struct DelayedCall(Component Owner, string? Name, Action Action, double At);
}
