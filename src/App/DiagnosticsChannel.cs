using System.Runtime.InteropServices;

namespace Hallpass.App;

/// <summary>
/// Keeps the runtime's diagnostics channel (debugger pipes and the diagnostic socket in the temporary folder) off in
/// the released game. The runtime makes them before any of our code runs, reads the switch only from its environment,
/// and leaves them behind whenever the process is killed: twenty kills left sixty files. So the released executable,
/// started without the switch, starts itself again at once with it set (the same process: an exec, not a child). A
/// run under the SDK's host (development, the tests) or with the variable set either way is left as it is, so a
/// developer may still attach a debugger.
/// </summary>
internal static class DiagnosticsChannel
{
    public const string Variable = "DOTNET_EnableDiagnostics";

    /// <summary>On Linux, from the released executable: replaces the process with itself with the channel off. Returns if that is not wanted or fails.</summary>
    public static void TurnOffByRestarting()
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

        string[] args = Environment.GetCommandLineArgs();
        var argv = new string?[args.Length + 1];
        argv[0] = executable;
        Array.Copy(args, 1, argv, 1, args.Length - 1);

        var environment = new List<string?>();
        foreach (System.Collections.DictionaryEntry pair in Environment.GetEnvironmentVariables())
        {
            environment.Add($"{pair.Key}={pair.Value}");
        }

        environment.Add(Variable + "=0");
        environment.Add(null);

        // This process's runtime has made its channel already, and an exec does not close it: its files go first.
        // They carry this process's id, which the exec keeps.
        RemoveOwnChannelFiles(Environment.ProcessId);

        // Only returns when the exec failed; the game then runs as it is.
        try
        {
            _ = execve(executable, argv, [.. environment]);
        }
        catch (Exception e) when (e is MarshalDirectiveException or DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private static void RemoveOwnChannelFiles(int processId)
    {
        string id = processId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            foreach (string pattern in new[] { $"clr-debug-pipe-{id}-*", $"dotnet-diagnostic-{id}-*" })
            {
                foreach (string file in Directory.EnumerateFiles(Path.GetTempPath(), pattern))
                {
                    File.Delete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int execve(
        [MarshalAs(UnmanagedType.LPUTF8Str)] string path,
        // LPStr is UTF-8 on Linux, the only system this is called on.
        [MarshalAs(UnmanagedType.LPArray, ArraySubType = UnmanagedType.LPStr)] string?[] argv,
        [MarshalAs(UnmanagedType.LPArray, ArraySubType = UnmanagedType.LPStr)] string?[] envp);
}
