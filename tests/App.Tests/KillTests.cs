/*
 * Starts the game as a separate process, kills it once its output reports a given step, and
 * inspects what is left on disk. One test looks for leftover runtime files in a private temporary
 * folder; the other reopens the settings store and reads back the reported writes. Both scripts
 * end in a wait of an hour, so the game is still running when the kill comes.
 */
using System.Diagnostics;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Settings;
using Hallpass.Fixtures;
using Microsoft.Data.Sqlite;

namespace Hallpass.App.Tests;

/// <summary>The game killed outright (SIGKILL) right after a write keeps that write.</summary>
public sealed class KillTests : IDisposable
{
    private const int Writes = 30;
    private readonly TempFolder _folder = new("hallpass-kill-");

    /// <summary>
    /// Pooled connections keep the database file open after the store is disposed, so they are
    /// closed before the folder is deleted.
    /// </summary>
    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    [Fact]
    public void The_executable_killed_outright_leaves_nothing_of_the_runtime_in_the_temporary_folder()
    {
        string temp = Path.Combine(_folder, "tmp");
        Directory.CreateDirectory(temp);
        string script = Path.Combine(_folder, "wait.script");
        File.WriteAllText(script, "wait-scene Menus 30\nset-setting Started 1\nwait 3600\n");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "/usr/share/dotnet/dotnet";

        // The three rounds share one temporary folder, so files left by any of them are still
        // there for the final check.
        for (int i = 0; i < 3; i++)
        {
            // The executable itself, as a player starts it; it finds the runtime beside the SDK's host.
            ProcessStartInfo start = ChildProcess.For(
                Path.Combine(AppContext.BaseDirectory, "Hallpass"),
                ["--headless", "--data-dir", Path.Combine(_folder, "data"), "--services-url", "http://127.0.0.1:1/", "--script", script]);
            // The runtime on Linux creates its channel files in TMPDIR, so a private folder keeps
            // other processes' files out of the check.
            start.Environment["TMPDIR"] = temp;
            start.Environment["DOTNET_ROOT"] = Path.GetDirectoryName(Path.GetFullPath(dotnet))!;
            // An inherited value could turn the channels off, and the test would then pass without
            // any file having been made.
            start.Environment.Remove("DOTNET_EnableDiagnostics");
            using Process game = ChildProcess.Start(start);
            // Standard error is read and thrown away, because a full pipe would block the game.
            game.ErrorDataReceived += (_, _) => { };
            game.BeginErrorReadLine();
            string? line;
            // Reads up to the report of the setting, by which time the game has started fully;
            // null means that it ended earlier.
            while ((line = game.StandardOutput.ReadLine()) is not null && !line.Contains("set-setting Started", StringComparison.Ordinal))
            {
            }

            Assert.NotNull(line);
            game.Kill();
            game.WaitForExit();
        }

        Assert.Empty(Directory.GetFileSystemEntries(temp));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(Writes)]
    public void Every_write_reported_before_the_kill_is_there_after_a_restart(int killAfter)
    {
        string data = Path.Combine(_folder, "data");
        string script = Path.Combine(_folder, "writes.script");
        // Writes Key1 = 1 to Key30 = 30, one step each. The closing wait matters for the last row,
        // where the kill comes after all 30 writes.
        File.WriteAllLines(script, Enumerable.Range(1, Writes).Select(i => $"set-setting Key{i} {i}").Append("wait 3600"));

        using Process game = ChildProcess.Start(ChildProcess.Game(["--headless", "--data-dir", data, "--script", script]));
        game.ErrorDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        int reported = 0;
        var deadline = Stopwatch.StartNew();
        // Ends at the wanted count, at the end of the output or when 60 seconds have passed; the
        // count is asserted after the kill, so a stuck game is not left running.
        while (reported < killAfter && deadline.Elapsed < TimeSpan.FromSeconds(60))
        {
            string? line = game.StandardOutput.ReadLine();
            if (line is null)
            {
                break;
            }

            if (line.Contains("set-setting", StringComparison.Ordinal))
            {
                reported++;
            }
        }

        game.Kill(entireProcessTree: true);
        // The process must be gone before the store is opened, so that this is a true restart.
        game.WaitForExit();
        Assert.Equal(killAfter, reported);

        using var store = (IDisposable)StoredSettingsFactory.Open(data, new Log(writeToStandardError: false));
        var settings = (IStoredSettings)store;
        Assert.True(settings.IsPersistent);
        for (int i = 1; i <= killAfter; i++)
        {
            // The default of -1 differs from every written value, so a lost write cannot look like
            // a kept one. Later keys are not checked, since the game may have gone on writing
            // before the kill.
            Assert.Equal(i, settings.GetInt($"Key{i}", -1));
        }
    }
}
