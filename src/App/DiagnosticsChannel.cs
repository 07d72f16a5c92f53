namespace Hallpass.App;

/// <summary>
/// Closes the runtime's diagnostics channel to the outside in the released game: the debugger pipes and the diagnostic
/// socket it makes in the temporary folder. The runtime makes them before any of our code runs, takes the switch for
/// them only from its environment (a setting of the published files does not reach it), and leaves them behind
/// whenever the process is killed: twenty kills left sixty files. Their names are taken away as the game starts, so no tool can
/// reach the channel and nothing is left however the game ends; the runtime keeps its own ends open and does not mind.
/// Starting again with the switch set would cost a second start of the runtime, about 40 ms before the first frame.
/// A run under the SDK's host (development, the tests) or with <c>DOTNET_EnableDiagnostics</c> set either way is left
/// as it is, so a developer may still attach a debugger.
/// </summary>
internal static class DiagnosticsChannel
{
    public const string Variable = "DOTNET_EnableDiagnostics";

    /// <summary>On Linux, from the released executable: removes this process's channel files. Never throws.</summary>
    public static void Close()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) is not null)
        {
            return;
        }

        string? executable = Environment.ProcessPath;
        if (executable is null || !string.Equals(Path.GetFileName(executable), "Hallpass", StringComparison.Ordinal))
        {
            return;
        }

        // The names are known: a shared temporary folder can hold thousands of other files, and reading it through
        // cost 10 ms. Only where the start time cannot be read is the folder searched.
        string folder = Path.GetTempPath();
        int processId = Environment.ProcessId;
        if (StartKey(ReadOwnStat()) is ulong key)
        {
            RemoveChannelFiles(folder, processId, key);
        }
        else
        {
            RemoveChannelFiles(folder, processId);
        }
    }

    /// <summary>
    /// The runtime's second number in the names: the process's start time as the system's process table gives it
    /// (field 22 of /proc/PID/stat). Null when <paramref name="stat"/> is not such a line.
    /// </summary>
    internal static ulong? StartKey(string? stat)
    {
        // The command name (field 2) is in parentheses and may itself hold spaces and parentheses.
        int close = stat?.LastIndexOf(')') ?? -1;
        if (close < 0)
        {
            return null;
        }

        string[] fields = stat![(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        const int StartTimeAfterName = 22 - 3;
        return fields.Length > StartTimeAfterName
            && ulong.TryParse(fields[StartTimeAfterName], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out ulong key)
            ? key
            : null;
    }

    /// <summary>Removes the channel files of process <paramref name="processId"/> started at <paramref name="key"/>; how many went.</summary>
    internal static int RemoveChannelFiles(string folder, int processId, ulong key)
    {
        string id = FormattableString.Invariant($"{processId}-{key}");
        int removed = 0;
        foreach (string name in new[] { $"clr-debug-pipe-{id}-in", $"clr-debug-pipe-{id}-out", $"dotnet-diagnostic-{id}-socket" })
        {
            try
            {
                var file = new FileInfo(Path.Combine(folder, name));
                if (file.Exists)
                {
                    file.Delete();
                    removed++;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }

        return removed;
    }

    private static string? ReadOwnStat()
    {
        try
        {
            return File.ReadAllText("/proc/self/stat");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Removes the channel files of process <paramref name="processId"/> in <paramref name="folder"/>; how many went.</summary>
    internal static int RemoveChannelFiles(string folder, int processId)
    {
        string id = processId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int removed = 0;
        try
        {
            // The names carry the process id and its start time: clr-debug-pipe-ID-TIME-in and -out, and
            // dotnet-diagnostic-ID-TIME-socket.
            foreach (string pattern in new[] { $"clr-debug-pipe-{id}-*", $"dotnet-diagnostic-{id}-*" })
            {
                foreach (string file in Directory.EnumerateFiles(folder, pattern))
                {
                    File.Delete(file);
                    removed++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        return removed;
    }
}
