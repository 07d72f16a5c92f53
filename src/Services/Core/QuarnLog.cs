using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Net;

namespace Hallpass.Services;

/// <summary>Sends a message through the log gate when there is one; without a gate the message is dropped.</summary>
internal static class QuarnLog
{
    public static void Info(object sender, string message)
    {
        QuarnLogsManager? gate = QuarnLogsManager.instance;
        if (gate.IsPresent())
        {
            gate.DebugLog(sender, message);
        }
    }

    public static void Error(object sender, string message)
    {
        QuarnLogsManager? gate = QuarnLogsManager.instance;
        if (gate.IsPresent())
        {
            gate.DebugLogError(sender, message);
        }
    }

    /// <summary>
    /// Reports a failed download through the log gate, except when no server could be reached at all: that is one
    /// warning per address and run (every player's first start without a server would otherwise see an error for each
    /// of the framework's requests), written whether the gate is open or not.
    /// </summary>
    public static void DownloadFailed(object sender, HttpGetRequest request, string? prefix = null)
    {
        if (!request.ServerUnreachable)
        {
            Error(sender, (prefix ?? "") + request.Error);
            return;
        }

        string origin = request.Origin;
        lock (Unreachable)
        {
            if (!Unreachable.Add(origin))
            {
                return;
            }
        }

        GameEngine.Current?.Log.Warning($"Services: no server answers at {origin} ({request.Error}); the game goes on without it");
    }

    // Per run: a new run says again which servers it cannot reach.
    private static HashSet<string> Unreachable => RunState.Part<RunPart>().Unreachable;

    private sealed class RunPart
    {
        internal readonly HashSet<string> Unreachable = new(StringComparer.Ordinal);
    }

    /// <summary>The "?random=" number: uniform from 0 to 100, both ends included, in the default text of a 32-bit float.</summary>
    public static string RandomQueryNumber()
    {
        const long steps = 1L << 24;
        float value = Random.Shared.NextInt64(0, steps + 1) * (100f / steps);
        return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
