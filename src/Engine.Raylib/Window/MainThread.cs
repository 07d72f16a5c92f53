using System.Diagnostics;

namespace Hallpass.Engine.Raylib;

/// <summary>
/// raylib and its GL context belong to the thread that opened the window: called from any other, they fail in ways
/// that show up far from the call (a black frame, a lost texture, a crash in the driver). Debug builds check every
/// entry point that reaches raylib; release builds carry no check.
/// </summary>
internal static class MainThread
{
    // 0 while no window is open: raylib then has nothing to guard.
    private static int _owner;

    /// <summary>The calling thread owns raylib from now on (a window opened on it).</summary>
    public static void Capture() => Volatile.Write(ref _owner, Environment.CurrentManagedThreadId);

    /// <summary>Captures for the calling thread unless a thread already owns raylib; true when it did.</summary>
    public static bool CaptureIfFree() => Interlocked.CompareExchange(ref _owner, Environment.CurrentManagedThreadId, 0) == 0;

    /// <summary>No thread owns raylib any more (its window closed).</summary>
    public static void Release() => Volatile.Write(ref _owner, 0);

    /// <summary>Throws when raylib is reached from a thread other than the window's.</summary>
    [Conditional("DEBUG")]
    public static void Check()
    {
        int owner = Volatile.Read(ref _owner);
        if (owner != 0 && owner != Environment.CurrentManagedThreadId)
        {
            Fail(owner);
        }
    }

    // Apart, so the check itself stays small enough to inline and builds no text until it fails.
    private static void Fail(int owner)
    {
        Thread current = Thread.CurrentThread;
        throw new InvalidOperationException(
            $"raylib was called on thread {current.ManagedThreadId} ({current.Name ?? "unnamed"}); it belongs to thread {owner}, which opened the window.");
    }
}
