using System.Diagnostics;

namespace Hallpass.Engine.Logging;

/// <summary>
/// Where the start goes, for whoever tunes it: with <c>HALLPASS_START_MARKS</c> set to the launch time in Unix
/// nanoseconds (<c>HALLPASS_START_MARKS=$(date +%s%N) ./Hallpass</c>), the marks are kept and printed to standard error
/// when the game ends. Unset, a mark costs one test of a static field.
/// </summary>
public static class StartMarks
{
    public const string Variable = "HALLPASS_START_MARKS";

    private static readonly long? LaunchTicks = ReadLaunch();
    private static readonly long StartedAt = Stopwatch.GetTimestamp();
    private static readonly long StartedUtcTicks = DateTime.UtcNow.Ticks;

    private static readonly (long At, int Thread, string What)[] Marks = new (long, int, string)[256];
    private static int _count;

    public static bool Enabled => LaunchTicks is not null;

    public static void Mark(string what)
    {
        if (LaunchTicks is null)
        {
            return;
        }

        // Kept until the flush: the console's own first use would cost the start more than any mark measures.
        int slot = Interlocked.Increment(ref _count) - 1;
        if (slot < Marks.Length)
        {
            Marks[slot] = (Stopwatch.GetTimestamp(), Environment.CurrentManagedThreadId, what);
        }
    }

    /// <summary>Prints the marks so far, "start: MS THREAD WHAT" each, MS from the launch.</summary>
    public static void Flush()
    {
        if (LaunchTicks is not long launch)
        {
            return;
        }

        int count = Math.Min(Interlocked.Exchange(ref _count, 0), Marks.Length);
        for (int i = 0; i < count; i++)
        {
            (long at, int thread, string what) = Marks[i];
            // The wall clock is read once; the marks go by the monotonic one.
            long utc = StartedUtcTicks + Stopwatch.GetElapsedTime(StartedAt, at).Ticks;
            Console.Error.WriteLine($"start: {(utc - launch) / (double)TimeSpan.TicksPerMillisecond:0.0} {thread} {what}");
        }
    }

    private static long? ReadLaunch()
    {
        string? value = Environment.GetEnvironmentVariable(Variable);
        if (value is null || !long.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long nanoseconds))
        {
            return null;
        }

        return DateTime.UnixEpoch.Ticks + (nanoseconds / 100);
    }
}
