/*
 * Calls an action untimed for the warm-up, then times each further call on its own and works out
 * the median, p95 and mean bytes per call.
 */
using System.Diagnostics;

namespace Hallpass.Bench;

/// <summary>Times one action many times after a warm-up and reports the median and the bytes it allocated.</summary>
internal static class Measure
{
    public readonly record struct Result(double MedianMs, double P95Ms, double BytesPerRun);

    public static Result Run(Action action, int warmup, int runs)
    {
        for (int i = 0; i < warmup; i++)
        {
            action();
        }

        // Created before the byte counter is read, so the array is not charged to the action.
        var times = new double[runs];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < runs; i++)
        {
            long start = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(times);
        // Needs at least one run. For 3000 runs the sorted indices are 1500 and 2850.
        return new Result(times[runs / 2], times[(int)(runs * 0.95)], (double)allocated / runs);
    }
}
