namespace Hallpass.App;

/// <summary>
/// Closes the runtime's diagnostics channel to the outside in the released game: the debugger pipes and the diagnostic
/// socket it makes in the temporary folder. The runtime makes them before any of our code runs, takes the switch for
/// them only from its environment (a setting of the published files does not reach it), and leaves them behind
/// whenever the process is killed: twenty kills left sixty files. Their names are taken away at once, so no tool can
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

        RemoveChannelFiles(Path.GetTempPath(), Environment.ProcessId);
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
