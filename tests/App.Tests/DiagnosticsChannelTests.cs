/*
 * Checks how DiagnosticsChannel derives the name of the runtime's channel files and deletes them.
 * One test compares the derived name with a file the running test process really has, and one
 * feeds StartKey fixed process lines. The last fills a temporary folder with matching and
 * near-matching names and counts what RemoveChannelFiles takes.
 */
using Hallpass.Fixtures;
namespace Hallpass.App.Tests;

/// <summary>The runtime's channel files are found by their names, worked out from the process table.</summary>
public sealed class DiagnosticsChannelTests : IDisposable
{
    private readonly TempFolder _folder = new("hallpass-channel-");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_start_key_names_the_channel_files_this_runtime_made()
    {
        // Returns early, and so passes, where there is no /proc or where the variable is set in
        // the environment.
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(DiagnosticsChannel.Variable) is not null)
        {
            return;
        }

        ulong? key = DiagnosticsChannel.StartKey(File.ReadAllText("/proc/self/stat"));
        Assert.NotNull(key);
        string socket = Path.Combine(Path.GetTempPath(), $"dotnet-diagnostic-{Environment.ProcessId}-{key}-socket");
        Assert.True(File.Exists(socket), $"no {socket}");
    }

    /// <summary>
    /// The second row has parentheses and spaces inside the process name, so fields must be counted
    /// from the last closing parenthesis: R is field 3 and 99 is field 22. A negative value gives
    /// null.
    /// </summary>
    [Theory]
    [InlineData("4242 (Hallpass) S 1 4242 4242 0 -1 4194304 900 0 0 0 5 2 0 0 20 0 12 0 1090612 2500000 900", 1090612ul)]
    [InlineData("7 (a (b) c) R 1 7 7 0 -1 0 0 0 0 0 0 0 0 0 20 0 1 0 99 0 0", 99ul)]
    [InlineData("7 (short) R 1 7 7", null)]
    [InlineData("7 (Hallpass) S 1 4242 4242 0 -1 4194304 900 0 0 0 5 2 0 0 20 0 12 0 -5 0", null)]
    [InlineData("no parenthesis here", null)]
    [InlineData("", null)]
    public void The_start_key_is_field_22_of_the_process_line(string stat, ulong? key) =>
        Assert.Equal(key, DiagnosticsChannel.StartKey(stat));

    [Fact]
    public void Only_this_processes_files_are_removed()
    {
        string[] own = ["clr-debug-pipe-4242-99-in", "clr-debug-pipe-4242-99-out", "dotnet-diagnostic-4242-99-socket"];
        // Near misses: another start key, then process ids that merely begin like 4242 or are its
        // beginning.
        string[] others = ["clr-debug-pipe-4242-98-in", "clr-debug-pipe-42420-99-in", "dotnet-diagnostic-424-99-socket", "notes.txt"];
        foreach (string name in own.Concat(others))
        {
            File.WriteAllText(Path.Combine(_folder, name), "");
        }

        Assert.Equal(3, DiagnosticsChannel.RemoveChannelFiles(_folder, 4242, 99));
        Assert.Equal(others.Order(StringComparer.Ordinal), Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(0, DiagnosticsChannel.RemoveChannelFiles(_folder, 4242, 99));
    }
}
